using Platform;
using Platform.UI;

/// <summary>
/// The carousel's advert pictures, painted by code: a diagonal gradient between two of the game's colours
/// with its emblem over it (a hopping bird, a row of towers, waves with bubbles). Each colour order of an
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

    private static Sprite Paint(string name, Color from, Color to, Color ink, int emblem)
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = ((x / (float)Width) + (y / (float)Height)) / 2f;
                var c = Mix(from, to, t);
                if (Emblem(emblem, x, y))
                {
                    c = ink;
                }

                var i = ((y * Width) + x) * 4;
                rgba[i] = (byte)(c.R * 255f);
                rgba[i + 1] = (byte)(c.G * 255f);
                rgba[i + 2] = (byte)(c.B * 255f);
                rgba[i + 3] = 255;
            }
        }

        return Sprite.FromPixels(name, Width, Height, rgba);
    }

    private static bool Emblem(int kind, int x, int y) => (kind % 3) switch
    {
        // A round bird with a wing, hopping over three clouds.
        0 => Disc(x, y, 120, 40, 20) || Disc(x, y, 136, 30, 6) || Disc(x, y, 104, 46, 10) || (y > 74 && (x / 24 % 3) == 1 && Disc(x, y, (x / 24 * 24) + 12, 84, 12)),
        // A row of towers of different heights with windows left dark.
        1 => Towers(x, y),
        // Waves along the bottom and bubbles rising.
        _ => y > 60 + (int)(6 * MathF.Sin(x / 9f)) || Ring(x, y, 150, 30, 9) || Ring(x, y, 176, 18, 6) || Ring(x, y, 128, 14, 5),
    };

    private static bool Towers(int x, int y)
    {
        int[] heights = [40, 62, 30, 74, 50, 36];
        var column = (x - 30) / 32;
        if (x < 30 || column >= heights.Length || (x - 30) % 32 > 24)
        {
            return false;
        }

        var top = Height - heights[column];
        var inWindow = (x - 30) % 32 is > 6 and < 18 && (y - top) % 12 is > 3 and < 9 && y < Height - 6;
        return y >= top && !inWindow;
    }

    private static bool Disc(int x, int y, int cx, int cy, int r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    private static bool Ring(int x, int y, int cx, int cy, int r) => Disc(x, y, cx, cy, r) && !Disc(x, y, cx, cy, r - 2);

    private static Color Mix(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);
}
