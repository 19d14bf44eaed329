using System.Numerics;
using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>How wide text is drawn: the UI font, or a stand-in in tests.</summary>
internal interface ITextMeasure
{
    /// <summary>How far the pen moves drawing <paramref name="text"/> (one line) <paramref name="size"/> pixels tall.</summary>
    float Advance(ReadOnlySpan<char> text, float size);
}

/// <summary>A stretch of one line of text drawn in one colour: characters <see cref="Start"/> to
/// <see cref="Start"/> + <see cref="Length"/> of the text as written, from <see cref="Origin"/> (top left, whole pixels).</summary>
internal readonly record struct TextPiece(int Start, int Length, Vector2 Origin, Color Color);

/// <summary>
/// Where text goes in a rectangle. The text comes as styled runs; together they are split into lines at
/// \n, \r\n or \r (a break may sit inside a run or between two). Each line is one font size tall, the
/// block of lines is centred vertically, and each line sits left, centred or right by its width, which is
/// the sum of its pieces. Each piece starts where the one before it on its line ends.
/// </summary>
internal static class TextLayout
{
    /// <summary>Appends to <paramref name="pieces"/> the pieces of <paramref name="runs"/> (positions in
    /// <paramref name="text"/>) laid in <paramref name="rect"/>. A run without a colour takes
    /// <paramref name="color"/>; a run's own colour is lightened by <paramref name="tagLift"/> (as
    /// <see cref="ColorMath.Lighter"/>) and then multiplied by <paramref name="tagTint"/>, so a label that
    /// fades or a button that dims or lightens takes its tagged runs along. Empty pieces are left out.
    /// <paramref name="lineWidths"/> is scratch space.</summary>
    public static void Lay(
        ReadOnlySpan<char> text,
        List<RichTextRun> runs,
        UIRect rect,
        TextAlignment alignment,
        float size,
        Color color,
        Color tagTint,
        ITextMeasure measure,
        List<float> lineWidths,
        List<TextPiece> pieces,
        float tagLift = 0f)
    {
        lineWidths.Clear();
        var width = 0f;
        var segments = new Segments(text, runs);
        while (segments.Next(out var start, out var length, out _, out var breaks))
        {
            width += length > 0 ? measure.Advance(text.Slice(start, length), size) : 0f;
            if (breaks)
            {
                lineWidths.Add(width);
                width = 0f;
            }
        }

        lineWidths.Add(width);
        var line = 0;
        var x = LineStart(rect, alignment, size, lineWidths, line);
        segments = new Segments(text, runs);
        while (segments.Next(out var start, out var length, out var run, out var breaks))
        {
            if (length > 0)
            {
                var top = MathF.Round(LineOrigin(rect, alignment, 0f, size, line, lineWidths.Count).Y);
                var piece = text.Slice(start, length);
                pieces.Add(new TextPiece(start, length, new Vector2(MathF.Round(x), top), ColorOf(runs[run], color, tagTint, tagLift)));
                x += measure.Advance(piece, size);
            }

            if (breaks)
            {
                line++;
                x = LineStart(rect, alignment, size, lineWidths, line);
            }
        }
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

    // Whole pixels keep the glyphs from blurring between two texels.
    private static float LineStart(UIRect rect, TextAlignment alignment, float size, List<float> lineWidths, int line) =>
        MathF.Round(LineOrigin(rect, alignment, lineWidths[line], size, line, lineWidths.Count).X);

    private static Color ColorOf(RichTextRun run, Color color, Color tagTint, float tagLift) =>
        run.Color is { } own ? own.Lighter(tagLift).Times(tagTint) : color;

    /// <summary>The runs cut at line breaks: each segment is a part of one run up to a break or the run's
    /// end; the break's characters belong to no segment.</summary>
    private ref struct Segments(ReadOnlySpan<char> text, List<RichTextRun> runs)
    {
        private readonly ReadOnlySpan<char> text = text;
        private int run;
        private int at = runs.Count > 0 ? runs[0].Start : 0;

        // A \r that ended the last run: a \n opening the next one belongs to the same break.
        private bool afterReturn;

        public bool Next(out int start, out int length, out int runIndex, out bool breaks)
        {
            while (run < runs.Count && at >= runs[run].Start + runs[run].Length)
            {
                run++;
                at = run < runs.Count ? runs[run].Start : 0;
            }

            start = at;
            length = 0;
            runIndex = run;
            breaks = false;
            if (run >= runs.Count)
            {
                return false;
            }

            var end = runs[run].Start + runs[run].Length;
            if (afterReturn && text[at] == '\n')
            {
                afterReturn = false;
                at++;
                return Next(out start, out length, out runIndex, out breaks);
            }

            afterReturn = false;
            var found = text[at..end].IndexOfAny('\r', '\n');
            if (found < 0)
            {
                length = end - at;
                at = end;
                return true;
            }

            length = found;
            breaks = true;
            at += found + 1;
            if (text[at - 1] == '\r')
            {
                if (at < end && text[at] == '\n')
                {
                    at++;
                }
                else if (at == end)
                {
                    afterReturn = true;
                }
            }

            return true;
        }
    }
}
