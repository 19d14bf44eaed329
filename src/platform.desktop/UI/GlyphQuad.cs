namespace Platform.Desktop.UI;

/// <summary>One glyph of a laid line: where it is in the font's atlas, and where it goes relative to the
/// line's top-left corner, in screen pixels.</summary>
internal readonly record struct GlyphQuad(Raylib_cs.Rectangle Source, Raylib_cs.Rectangle Target);
