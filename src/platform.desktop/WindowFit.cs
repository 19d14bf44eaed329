namespace Platform.Desktop;

/// <summary>The window's size rules: it opens as large as nine tenths of its monitor allows (height and
/// width), keeping its shape, and the player cannot make it smaller than <see cref="MinWidth"/> x
/// <see cref="MinHeight"/>.</summary>
internal static class WindowFit
{
    /// <summary>The narrowest window the player can make.</summary>
    public const int MinWidth = 360;

    /// <summary>The lowest window the player can make.</summary>
    public const int MinHeight = 640;

    /// <summary>The share of the monitor a window opens on at most.</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>The size a window of the shape <paramref name="width"/> x <paramref name="height"/> opens at
    /// on a monitor of the given size: scaled to nine tenths of the monitor's height (less if the width
    /// would not fit), never below the minimum. A monitor of unknown size (0) changes nothing.</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0)
        {
            return (width, height);
        }

        var scale = MathF.Min(ScreenShare * monitorHeight / height, ScreenShare * monitorWidth / width);
        scale = MathF.Max(scale, MathF.Max((float)MinWidth / width, (float)MinHeight / height));
        return ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }

    /// <summary>A remembered size brought back within the rules: at least the minimum, at most the monitor.</summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight)
    {
        var w = Math.Max(width, MinWidth);
        var h = Math.Max(height, MinHeight);
        return monitorWidth > 0 && monitorHeight > 0 ? (Math.Min(w, monitorWidth), Math.Min(h, monitorHeight)) : (w, h);
    }

    /// <summary>True when the middle of <paramref name="bounds"/> lies on one of <paramref name="monitors"/>,
    /// so a window placed there can be seen and grabbed.</summary>
    public static bool IsOnScreen(WindowBounds bounds, ReadOnlySpan<WindowBounds> monitors)
    {
        var (cx, cy) = (bounds.X + (bounds.Width / 2), bounds.Y + (bounds.Height / 2));
        foreach (var m in monitors)
        {
            if (cx >= m.X && cx < m.X + m.Width && cy >= m.Y && cy < m.Y + m.Height)
            {
                return true;
            }
        }

        return false;
    }
}
