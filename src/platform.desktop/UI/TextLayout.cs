using System.Numerics;
using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>Where lines of text go in a rectangle: each line is one font size tall, the block of lines is
/// centred vertically, and each line sits left, centred or right.</summary>
internal static class TextLayout
{
    /// <summary>The number of lines in <paramref name="text"/>; line breaks are \n, \r\n or \r.</summary>
    public static int LineCount(ReadOnlySpan<char> text)
    {
        var count = 0;
        foreach (var _ in text.EnumerateLines())
        {
            count++;
        }

        return count;
    }

    /// <summary>The top-left corner of line <paramref name="lineIndex"/> of <paramref name="lineCount"/>,
    /// <paramref name="lineWidth"/> wide, in <paramref name="rect"/>.</summary>
    public static Vector2 LineOrigin(UIRect rect, TextAlignment alignment, float lineWidth, float lineHeight, int lineIndex, int lineCount)
    {
        var top = rect.Y + ((rect.Height - (lineCount * lineHeight)) / 2f) + (lineIndex * lineHeight);
        var left = alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.Right - lineWidth,
            _ => rect.X + ((rect.Width - lineWidth) / 2f),
        };
        return new Vector2(left, top);
    }
}
