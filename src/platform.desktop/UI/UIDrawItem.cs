using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>What one UI draw item paints.</summary>
internal enum UIDrawKind
{
    /// <summary>A filled rectangle, its corners rounded by the item's radius (a circle when that is half
    /// of a square's side).</summary>
    Panel,

    /// <summary>The band of the item's ring width just inside the edge of such a rounded rectangle.</summary>
    Ring,

    /// <summary>A sprite's block of pixels stretched over the rectangle, nearest pixel, tinted by the colour.</summary>
    Picture,

    /// <summary>Text: the item's pieces of the label's or the glyph's characters.</summary>
    Text,

    /// <summary>From here on only the item's rectangle is painted (a scroll view's viewport, already cut
    /// to any clip around it).</summary>
    Clip,

    /// <summary>The clip ends: with a ring width of 1 the item's rectangle is the clip around it again,
    /// with 0 nothing is clipped any more.</summary>
    Unclip,
}

/// <summary>One thing the UI pass paints, in screen pixels, with its colour already tinted, dimmed,
/// darkened or lightened for the image and button it belongs to. A text item keeps its label, whose
/// characters are read when painting so a counter that changes every frame makes no string; its pieces
/// (one line part in one colour each) are <see cref="PieceCount"/> entries of <see cref="UIDrawList.Pieces"/> from
/// <see cref="FirstPiece"/>, and its colour is the label's own, which its shadow follows.</summary>
internal readonly record struct UIDrawItem(
    UIDrawKind Kind,
    UIRect Rect,
    Color Color,
    float CornerRadius = 0f,
    float RingWidth = 0f,
    Sprite? Sprite = null,
    TextLabel? Label = null,
    float FontSize = 0f,
    bool Shadow = false,
    int FirstPiece = 0,
    int PieceCount = 0)
{
    /// <summary>The characters a text item's pieces index: its label's text, or its sprite's glyph.</summary>
    public ReadOnlySpan<char> Text => Label is not null ? Label.TextSpan : (Sprite?.Glyph).AsSpan();
}
