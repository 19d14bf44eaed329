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

    /// <summary>The smallest <see cref="RenderScale"/>.</summary>
    public const float MinRenderScale = 0.5f;

    private float renderScale = 1f;

    /// <summary>The fraction of the width and the height at which a window host draws the 3D scene before
    /// scaling it up to fill the screen (the UI is always drawn at full size): from
    /// <see cref="MinRenderScale"/> to 1, held within that range; 1 unless set (a value that is no finite
    /// number sets 1). A headless run only keeps it.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>Changes the size; both sides are at least one pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
