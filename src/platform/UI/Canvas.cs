namespace Platform.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out against a reference resolution (1080 x 1920 by
/// default) that is scaled uniformly to fit the screen; the canvas then spans the whole screen, so
/// anchors stretch with the window's shape.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference width in UI units.</summary>
    public float ReferenceWidth { get; set; } = 1080f;

    /// <summary>Reference height in UI units.</summary>
    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per UI unit for a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas rectangle in UI units for a screen of the given size.</summary>
    public UIRect RectFor(int screenWidth, int screenHeight)
    {
        var scale = ScaleFor(screenWidth, screenHeight);
        return new UIRect(0, 0, screenWidth / scale, screenHeight / scale);
    }

    /// <summary>Screen pixels per UI unit for the loop's current screen.</summary>
    public float Scale => ScaleFor(Loop.Screen.Width, Loop.Screen.Height);

    /// <inheritdoc />
    protected internal override void OnEnabled() => Scene.UI.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Scene.UI.Unregister(this);
}
