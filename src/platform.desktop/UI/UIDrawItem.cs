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
/// for the button it belongs to. A text item keeps its label, whose characters are read when painting
/// so a counter that changes every frame makes no string.</summary>
internal readonly record struct UIDrawItem(
    UIDrawKind Kind,
    UIRect Rect,
    Color Color,
    float CornerRadius = 0f,
    TextLabel? Label = null,
    float FontSize = 0f,
    TextAlignment Alignment = TextAlignment.Center,
    bool Shadow = false);
