using Platform.Desktop.UI;

namespace Platform.Desktop.Tests.UI;

/// <summary>A stand-in for the font: every character is half as wide as the text is tall.</summary>
internal sealed class MonoMeasure : ITextMeasure
{
    public static readonly MonoMeasure Instance = new();

    public float Advance(ReadOnlySpan<char> text, float size) => text.Length * size / 2f;

    /// <summary>A piece as "characters@x,y#RRGGBBAA", to compare laid-out text at a glance.</summary>
    public static string Describe(TextPiece piece, ReadOnlySpan<char> text)
    {
        var c = ColorBytes.ToNative(piece.Color);
        return $"{text.Slice(piece.Start, piece.Length)}@{piece.Origin.X},{piece.Origin.Y}#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }
}
