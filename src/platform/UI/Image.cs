namespace Platform.UI;

/// <summary>A filled, optionally rounded, panel drawn in its object's <see cref="Rectangle"/>.</summary>
public sealed class Image : Component
{
    /// <summary>The fill colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in UI units.</summary>
    public float CornerRadius { get; set; }
}
