namespace Platform;

/// <summary>The size of the screen (the window's drawing area) in pixels.</summary>
public sealed class Screen
{
    /// <summary>Creates a screen of the given size.</summary>
    public Screen(int width, int height) => Resize(width, height);

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>True when the game asks for fullscreen; a window host follows it from the next frame (and
    /// flips it for its own fullscreen keys), a headless run only keeps it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Changes the size; both sides are at least one pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
