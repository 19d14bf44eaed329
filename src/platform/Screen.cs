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

    /// <summary>Changes the size; both sides are at least one pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
