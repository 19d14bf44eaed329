namespace Platform.Desktop;

/// <summary>How the desktop window opens: its drawing size in pixels and its title. The window stays
/// resizable; the game's screen follows whatever size it is given later.</summary>
/// <param name="Width">Drawing width in pixels when the window opens; at least 1.</param>
/// <param name="Height">Drawing height in pixels when the window opens; at least 1.</param>
/// <param name="Title">The window's title.</param>
/// <param name="Icon">The window's icon as square RGBA pixels, rows from the top, or null for none.</param>
/// <param name="Multisampling">Whether frames are drawn with multisampling; by default the renderer decides.</param>
/// <param name="CacheFolder">Where the window keeps what it can make again (the font's atlas), or null to keep nothing.</param>
/// <param name="FitToScreen">True to open as large as nine tenths of the monitor allows, in the shape of
/// <paramref name="Width"/> x <paramref name="Height"/>, centred on it; false for exactly that size.</param>
public sealed record DesktopOptions(int Width = 540, int Height = 960, string Title = "LaneRunner", byte[]? Icon = null, Multisampling Multisampling = Multisampling.Auto, string? CacheFolder = null, bool FitToScreen = false)
{
    /// <summary>The side of <see cref="Icon"/> in pixels (0 without one).</summary>
    internal int IconSize => Icon is null ? 0 : (int)Math.Sqrt(Icon.Length / 4);

    /// <summary>What is wrong with these options, or null when they can open a window.</summary>
    internal string? Problem() =>
        Width < 1 || Height < 1 ? $"window size must be at least 1x1 pixels (got {Width}x{Height})"
        : Title is null ? "window title must not be null"
        : Icon is not null && (Icon.Length == 0 || IconSize * IconSize * 4 != Icon.Length) ? "window icon must be square RGBA pixels"
        : null;
}
