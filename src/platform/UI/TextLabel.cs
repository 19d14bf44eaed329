namespace Platform.UI;

/// <summary>A text label drawn in its object's <see cref="Rectangle"/>.</summary>
public sealed class TextLabel : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The height of a line of text in UI units.</summary>
    public float FontSize { get; set; } = 64f;

    /// <summary>Horizontal placement of the text in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draws a soft dark shadow behind the text for legibility over the 3D view.</summary>
    public bool Shadow { get; set; } = true;
}
