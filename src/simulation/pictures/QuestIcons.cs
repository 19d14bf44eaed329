using System.Numerics;
using Platform;
using Platform.UI;
using static Painter;

/// <summary>
/// The quest rows' icons, painted by code: a disc of the quest's colour, ringed in white, with a small
/// picture of what the quest asks for: a road running into the distance, a traffic cone, an oncoming car,
/// a chequered flag, a speedometer at full tilt, two cars side by side with a spark between them.
/// </summary>
internal static class QuestIcons
{
    /// <summary>The size of an icon in pixels.</summary>
    public const int Size = 128;

    /// <summary>What an icon shows.</summary>
    public enum Kind
    {
        Distance,
        Cone,
        Car,
        Flag,
        Speed,
        CloseCall,
    }

    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Ink = Color.FromHex("#1B2330");
    private static readonly Color Orange = Color.FromHex("#FF8A1F");
    private static readonly Color Yellow = Color.FromHex("#FFD23F");

    /// <summary>The icon <paramref name="kind"/> on a disc of <paramref name="colour"/>.</summary>
    public static Sprite Paint(string name, Kind kind, Color colour) =>
        Sprite.FromPixels(name, Size, Size, Pixels(Size, Size, p => At(kind, colour, p)));

    private static Color? At(Kind kind, Color colour, Vector2 p)
    {
        var d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        if (d > 0.5f)
        {
            return null;
        }

        if (d > 0.46f)
        {
            return White;
        }

        return Symbol(kind, p - new Vector2(0.5f, 0.5f)) ?? colour;
    }

    // The picture, in coordinates from the disc's centre (-0.5..0.5, y down).
    private static Color? Symbol(Kind kind, Vector2 p) => kind switch
    {
        Kind.Distance => Road(p),
        Kind.Cone => Cone(p),
        Kind.Car => CarFront(p, Vector2.Zero, White),
        Kind.Flag => Flag(p),
        Kind.Speed => Gauge(p),
        _ => Spark(p) ?? CarFront(p, new Vector2(-0.16f, 0.03f), White) ?? CarFront(p, new Vector2(0.16f, 0.03f), Yellow),
    };

    // A road narrowing to the horizon, its middle dashed.
    private static Color? Road(Vector2 p)
    {
        if (p.Y is < -0.22f or > 0.3f)
        {
            return null;
        }

        var depth = (p.Y + 0.22f) / 0.52f;
        var half = 0.03f + (0.27f * depth);
        if (MathF.Abs(p.X) > half)
        {
            return null;
        }

        var dash = MathF.Sqrt(depth) * 4f % 1f;
        return MathF.Abs(p.X) < 0.015f + (0.02f * depth) && dash < 0.5f ? Yellow : Ink;
    }

    // A cone with two white bands on a dark foot.
    private static Color? Cone(Vector2 p)
    {
        if (InBox(p - new Vector2(0f, 0.25f), new Vector2(0.25f, 0.04f), 0.02f))
        {
            return Ink;
        }

        if (!InTriangle(p, new Vector2(0f, -0.3f), new Vector2(-0.19f, 0.22f), new Vector2(0.19f, 0.22f)))
        {
            return null;
        }

        return p.Y is > -0.08f and < 0.0f or > 0.1f and < 0.17f ? White : Orange;
    }

    // A car seen from the front: body, windscreen, headlamps and wheels.
    private static Color? CarFront(Vector2 p, Vector2 at, Color body)
    {
        var scale = at == Vector2.Zero ? 1f : 0.62f;
        var q = (p - at) / scale;
        if (InBox(q - new Vector2(-0.17f, 0.17f), new Vector2(0.05f, 0.06f), 0.02f) || InBox(q - new Vector2(0.17f, 0.17f), new Vector2(0.05f, 0.06f), 0.02f))
        {
            return Ink;
        }

        if (InBox(q - new Vector2(0f, -0.1f), new Vector2(0.16f, 0.09f), 0.05f))
        {
            return InBox(q - new Vector2(0f, -0.09f), new Vector2(0.12f, 0.06f), 0.02f) ? Ink : body;
        }

        if (InBox(q - new Vector2(0f, 0.06f), new Vector2(0.27f, 0.09f), 0.05f))
        {
            return InDisc(q, new Vector2(-0.18f, 0.05f), 0.04f) || InDisc(q, new Vector2(0.18f, 0.05f), 0.04f) ? Yellow : body;
        }

        return null;
    }

    // A chequered flag on a pole.
    private static Color? Flag(Vector2 p)
    {
        if (InBox(p - new Vector2(-0.2f, 0.02f), new Vector2(0.025f, 0.3f), 0.01f))
        {
            return White;
        }

        var q = p - new Vector2(-0.175f, -0.27f);
        var wave = 0.03f * MathF.Sin(q.X * 14f);
        if (q.X is < 0f or > 0.42f || q.Y - wave is < 0f or > 0.28f)
        {
            return null;
        }

        var cell = ((int)(q.X / 0.07f) + (int)((q.Y - wave) / 0.07f)) % 2;
        return cell == 0 ? White : Ink;
    }

    // A speedometer: the dial's arc, its marks, and the needle far over to the right.
    private static Color? Gauge(Vector2 p)
    {
        var centre = new Vector2(0f, 0.1f);
        var d = Vector2.Distance(p, centre);
        if (OnLine(p, centre, centre + new Vector2(0.24f, -0.17f), 0.05f) || InDisc(p, centre, 0.05f))
        {
            return Yellow;
        }

        var angle = MathF.Atan2(-(p.Y - centre.Y), p.X - centre.X);
        if (d is > 0.26f and < 0.33f && angle is > -0.35f and < MathF.PI + 0.35f)
        {
            return White;
        }

        return null;
    }

    // A star of a spark between the two cars.
    private static Color? Spark(Vector2 p)
    {
        var q = p - new Vector2(0f, -0.2f);
        var angle = MathF.Atan2(q.Y, q.X);
        var reach = 0.05f + (0.06f * MathF.Max(0f, MathF.Cos(angle * 4f)));
        return q.Length() < reach ? Yellow : null;
    }
}
