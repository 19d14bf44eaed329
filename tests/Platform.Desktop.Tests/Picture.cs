/*
 * Loads a PNG from disk through Raylib and answers questions about its pixels. Load asserts that
 * the file exists and decodes before handing out an instance, so the other methods work on a
 * readable image. Count and Bounds share Visit, which walks the part of a rectangle inside the
 * image and reports matching pixels. The instance owns the native image, so it must be disposed,
 * and not read afterwards.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Tests;

/// <summary>A PNG read back for pixel checks.</summary>
internal sealed class Picture : IDisposable
{
    private readonly Image image;

    private Picture(Image image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable picture");
        return new Picture(image);
    }

    /// <summary>
    /// Fractions are dropped and the point is clamped, so one outside the image reads the nearest
    /// edge pixel.
    /// </summary>
    public Raylib_cs.Color At(Vector2 point) =>
        Raylib.GetImageColor(image, Math.Clamp((int)point.X, 0, Width - 1), Math.Clamp((int)point.Y, 0, Height - 1));

    public int Count(Platform.UI.UIRect rect, Func<Raylib_cs.Color, bool> match)
    {
        var count = 0;
        Visit(rect, match, (_, _) => count++);
        return count;
    }

    /// <summary>The smallest rectangle holding every pixel in <paramref name="rect"/> that matches; empty at
    /// the rectangle's corner when none does.</summary>
    public Platform.UI.UIRect Bounds(Platform.UI.UIRect rect, Func<Raylib_cs.Color, bool> match)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        Visit(rect, match, (x, y) =>
        {
            (left, top) = (Math.Min(left, x), Math.Min(top, y));
            (right, bottom) = (Math.Max(right, x), Math.Max(bottom, y));
        });
        // Right still below left means no pixel matched. Both edges are inclusive, hence the + 1:
        // matches in columns 3 to 5 give a width of 3.
        return right < left ? new(rect.X, rect.Y, 0, 0) : new(left, top, right - left + 1, bottom - top + 1);
    }

    private void Visit(Platform.UI.UIRect rect, Func<Raylib_cs.Color, bool> match, Action<int, int> found)
    {
        // Bottom and right are exclusive after truncation: a rectangle from 10.6 to 12.9 covers
        // rows 10 and 11.
        for (var y = Math.Max(0, (int)rect.Y); y < Math.Min(Height, (int)rect.Bottom); y++)
        {
            for (var x = Math.Max(0, (int)rect.X); x < Math.Min(Width, (int)rect.Right); x++)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    found(x, y);
                }
            }
        }
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
