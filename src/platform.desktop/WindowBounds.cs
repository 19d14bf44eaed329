namespace Platform.Desktop;

/// <summary>Where a window stands on the desktop and how big its drawing area is, in pixels.</summary>
/// <param name="X">The left edge, from the desktop's left.</param>
/// <param name="Y">The top edge, from the desktop's top.</param>
/// <param name="Width">The drawing width.</param>
/// <param name="Height">The drawing height.</param>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
