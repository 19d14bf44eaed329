using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// The carousel's advert pictures, painted by code with smooth edges: a diagonal gradient between two of
/// the game's colours with its emblem over it (a round bird with an eye and a beak hopping over clouds,
/// a row of towers with lit windows under the moon, waves with a fish and bubbles). Each colour order of an
/// advert is one picture, so a button shows one of two.
/// </summary>
internal static class AdvertPictures
{
    public const int Width = 240;
    public const int Height = 88;

    /// <summary>The pictures of <paramref name="advert"/> (the <paramref name="index"/>th of the list).</summary>
    public static Sprite[] For(Engagement.Advert advert, int index)
    {
        var a = Color.FromHex(advert.Colors[0]);
        var b = Color.FromHex(advert.Colors[1]);
        var ink = Color.FromHex(advert.TextColor);
        return
        [
            Paint($"{advert.Title} advert", a, b, ink, index),
            Paint($"{advert.Title} advert, night", b.Shade(0.7f), a.Shade(0.6f), ink, index),
        ];
    }

    private static Sprite Paint(string name, Color from, Color to, Color ink, int emblem) =>
        Sprite.FromPixels(name, Width, Height, Painter.Pixels(Width, Height, p => Emblem(emblem, new Vector2(p.X * Width, p.Y * Height), ink) ?? Painter.Mix(from, to, (p.X + p.Y) / 2f)));

    // The emblem's colour at q (in pixels of the picture), or null where the gradient shows.
    private static Color? Emblem(int kind, Vector2 q, Color ink) => (kind % 3) switch
    {
        0 => Bird(q, ink),
        1 => Towers(q, ink),
        _ => Sea(q, ink),
    };

    // A round bird with a wing, an eye and a beak, hopping over a row of clouds.
    private static Color? Bird(Vector2 q, Color ink)
    {
        if (q.Y > 70f && Painter.InDisc(q, new Vector2((MathF.Floor(q.X / 40f) * 40f) + 20f, 88f), 16f))
        {
            return Cloud;
        }

        if (Painter.InDisc(q, new Vector2(134f, 32f), 5f))
        {
            return Painter.InDisc(q, new Vector2(135.5f, 32f), 2.4f) ? Dark : Color.White;
        }

        if (Painter.InTriangle(q, new Vector2(139f, 38f), new Vector2(152f, 43f), new Vector2(138f, 47f)))
        {
            return Beak;
        }

        if (Painter.InDisc(q, new Vector2(104f, 46f), 11f) && !Painter.InDisc(q, new Vector2(104f, 36f), 8f))
        {
            return ink.Shade(0.75f);
        }

        return Painter.InDisc(q, new Vector2(120f, 42f), 20f) ? ink : null;
    }

    // A row of towers of different heights, some windows lit, under a crescent moon.
    private static Color? Towers(Vector2 q, Color ink)
    {
        if (Painter.InDisc(q, new Vector2(206f, 20f), 10f) && !Painter.InDisc(q, new Vector2(211f, 16f), 9f))
        {
            return Beak.Shade(1.2f);
        }

        int[] heights = [40, 62, 30, 74, 50, 36];
        var column = (int)((q.X - 30f) / 32f);
        var x = (q.X - 30f) % 32f;
        if (q.X < 30f || column >= heights.Length || x > 24f)
        {
            return null;
        }

        var top = Height - heights[column];
        if (q.Y < top)
        {
            return null;
        }

        var inWindow = x is > 6f and < 18f && (q.Y - top) % 12f is > 3f and < 9f && q.Y < Height - 6;
        return !inWindow ? ink : ((column + (int)((q.Y - top) / 12f)) % 3 == 0 ? Beak : Dark);
    }

    // Two rows of waves along the bottom, a fish between them, and bubbles rising.
    private static Color? Sea(Vector2 q, Color ink)
    {
        if (q.Y > 66f + (5f * MathF.Sin((q.X / 9f) + 1.5f)))
        {
            return ink.Shade(0.8f);
        }

        if (Painter.InDisc(q, new Vector2(96f, 52f), 9f) || Painter.InTriangle(q, new Vector2(84f, 52f), new Vector2(72f, 44f), new Vector2(72f, 60f)))
        {
            return Painter.InDisc(q, new Vector2(100f, 50f), 2f) ? Dark : Beak;
        }

        if (q.Y > 58f + (6f * MathF.Sin(q.X / 9f)))
        {
            return ink;
        }

        foreach (var (x, y, r) in Bubbles)
        {
            var d = Vector2.Distance(q, new Vector2(x, y));
            if (d <= r && d >= r - 2f)
            {
                return ink;
            }
        }

        return null;
    }

    private static readonly (float X, float Y, float R)[] Bubbles = [(150f, 30f, 9f), (176f, 18f, 6f), (128f, 14f, 5f)];
    private static readonly Color Cloud = Color.FromHex("#F4F7FB");
    private static readonly Color Beak = Color.FromHex("#FFB23F");
    private static readonly Color Dark = Color.FromHex("#1B2330");
}
