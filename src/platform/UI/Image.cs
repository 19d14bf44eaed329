namespace Platform.UI;

/// <summary>
/// A picture drawn in its object's <see cref="Rectangle"/>. Without a <see cref="Sprite"/> it is a panel
/// filled with <see cref="Color"/>, its corners rounded by <see cref="CornerRadius"/>. With one, the
/// sprite is drawn stretched over the rectangle with every colour multiplied by <see cref="Color"/> (white
/// shows the sprite as made); <see cref="CornerRadius"/> is then not used.
/// </summary>
public sealed class Image : Component
{
    /// <summary>The fill colour, or the tint of the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in UI units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The picture shown; null for a plain panel.</summary>
    public Sprite? Sprite { get; set; }
}
