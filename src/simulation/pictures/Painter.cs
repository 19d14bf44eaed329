using System.Numerics;
using Platform;

/// <summary>
/// Paints pictures by code: a picture is a function from a point (0..1 both ways, y down) to a colour,
/// sampled several times within each pixel so edges come out smooth; transparent where it gives none.
/// The app icon, the quest icons and the carousel's adverts are painted this way.
/// </summary>
internal static class Painter
{
    private const int Samples = 4;

    /// <summary>The picture as <paramref name="width"/>×<paramref name="height"/> RGBA bytes, rows from the top.</summary>
    public static byte[] Pixels(int width, int height, Func<Vector2, Color?> picture)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / Samples)) / width, (y + ((sy + 0.5f) / Samples)) / height);
                        if (picture(p) is { } c)
                        {
                            sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                        }
                    }
                }

                sum /= Samples * Samples;
                var i = ((y * width) + x) * 4;
                var alpha = sum.W;
                rgba[i] = ToByte(alpha > 0 ? sum.X / alpha : 0);
                rgba[i + 1] = ToByte(alpha > 0 ? sum.Y / alpha : 0);
                rgba[i + 2] = ToByte(alpha > 0 ? sum.Z / alpha : 0);
                rgba[i + 3] = ToByte(alpha);
            }
        }

        return rgba;
    }

    /// <summary>True inside a box of half size <paramref name="half"/> centred at the origin, its corners
    /// rounded by <paramref name="radius"/>.</summary>
    public static bool InBox(Vector2 p, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius, radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius <= 0f;
    }

    /// <summary>True inside the disc of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public static bool InDisc(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    /// <summary>True inside the triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (either winding).</summary>
    public static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));
        var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
        return !(((d1 < 0) || (d2 < 0) || (d3 < 0)) && ((d1 > 0) || (d2 > 0) || (d3 > 0)));
    }

    /// <summary>True within <paramref name="width"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static bool OnLine(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= width * width / 4f;
    }

    /// <summary>The opaque colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
