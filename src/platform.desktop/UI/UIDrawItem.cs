using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>What one UI draw item paints.</summary>
internal enum UIDrawKind
{
    /// <summary>A filled, optionally rounded, rectangle.</summary>
    Panel,

    /// <summary>Lines of text in a rectangle.</summary>
    Text,
}

/// <summary>One thing the UI pass paints, in screen pixels, with its colour already dimmed or darkened
/// for the button it belongs to.</summary>
internal readonly record struct UIDrawItem(
    UIDrawKind Kind,
    UIRect Rect,
    Color Color,
    float CornerRadius = 0f,
    string? Text = null,
    float FontSize = 0f,
    TextAlignment Alignment = TextAlignment.Center,
    bool Shadow = false);
