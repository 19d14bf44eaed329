using System.Numerics;
using Platform;
using static Painter;

/// <summary>
/// The game's icon, drawn by code at any size: a rounded tile of sky over a three-lane road running to the
/// horizon, with the player's orange car in the middle lane. The window, the desktop entry and the
/// installed icon files all use it.
/// </summary>
internal static class GameIcon
{
    /// <summary>The icon as <paramref name="size"/>×<paramref name="size"/> RGBA bytes, rows from the top,
    /// with transparent corners.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return Painter.Pixels(size, size, p => Sample(p));
    }

    // The colour at p (0..1 both ways, y down), painted back to front.
    private static Color Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.06f, 0.2f))
        {
            return new Color(0, 0, 0, 0);
        }

        const float horizon = 0.38f;
        var colour = p.Y < horizon ? Mix(Palette.Sky, Palette.Horizon, p.Y / horizon) : Palette.Grass;

        // The road narrows from the tile's bottom edge to a vanishing point on the horizon.
        var depth = (p.Y - horizon) / (1f - horizon);
        if (depth > 0f)
        {
            var halfWidth = 0.04f + (0.5f * depth);
            var offset = p.X - 0.5f;
            if (MathF.Abs(offset) < halfWidth)
            {
                colour = Palette.Asphalt;
                var lane = offset / halfWidth;
                if (MathF.Abs(MathF.Abs(lane) - 0.93f) < 0.04f)
                {
                    colour = Palette.EdgeMark;
                }

                // Dashes between the lanes, longer as they come nearer.
                var dash = MathF.Sqrt(depth) * 7f % 1f;
                if (MathF.Abs(MathF.Abs(lane) - 0.33f) < 0.035f && dash < 0.5f)
                {
                    colour = Palette.LaneMark;
                }
            }
        }

        return Car(p) ?? colour;
    }

    // The player's car seen from behind, in the middle lane near the bottom.
    private static Color? Car(Vector2 p)
    {
        var body = new Vector2(0.5f, 0.74f);
        var local = p - body;
        if (InBox(local - new Vector2(0f, -0.085f), new Vector2(0.12f, 0.055f), 0.04f))
        {
            return InBox(local - new Vector2(0f, -0.08f), new Vector2(0.095f, 0.035f), 0.02f) ? Palette.Glass : Palette.PlayerBody;
        }

        if (InBox(local - new Vector2(-0.14f, 0.08f), new Vector2(0.035f, 0.05f), 0.015f)
            || InBox(local - new Vector2(0.14f, 0.08f), new Vector2(0.035f, 0.05f), 0.015f))
        {
            return Palette.Tyre;
        }

        if (InBox(local, new Vector2(0.17f, 0.075f), 0.035f))
        {
            if (InBox(local - new Vector2(-0.115f, -0.01f), new Vector2(0.035f, 0.018f), 0.008f)
                || InBox(local - new Vector2(0.115f, -0.01f), new Vector2(0.035f, 0.018f), 0.008f))
            {
                return Palette.Taillight;
            }

            return InBox(local - new Vector2(0f, 0.05f), new Vector2(0.15f, 0.02f), 0.01f) ? Palette.Bumper : Palette.PlayerBody;
        }

        return null;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius) =>
        InBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.5f - margin, 0.5f - margin), radius);
}
