namespace Platform.UI;

/// <summary>
/// The style tags a text label understands: <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;</c>
/// up to the matching <c>&lt;/color&gt;</c> (nested colours return to the outer one), and
/// <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c> for bold. Tag names are matched in any letter case. Anything else
/// in angle brackets (an unknown tag, a colour that is not a hex colour, a lone "&lt;") stays as text; a
/// closing tag with nothing open is dropped. Parsing allocates nothing beyond the caller's list.
/// </summary>
public static class RichText
{
    /// <summary>How deep colour tags may nest; a deeper one stays as text.</summary>
    public const int MaxColorDepth = 16;

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled runs of
    /// <paramref name="text"/>, in order, leaving out empty ones.</summary>
    public static void Parse(ReadOnlySpan<char> text, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxColorDepth];
        var depth = 0;
        var bold = 0;
        var runStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '<')
            {
                continue;
            }

            var close = text[(i + 1)..].IndexOf('>');
            if (close < 0)
            {
                break;
            }

            var tag = text.Slice(i + 1, close);
            if (!TryApply(tag, colors, ref depth, ref bold, out var styleBefore))
            {
                continue;
            }

            AddRun(runs, runStart, i - runStart, styleBefore);
            runStart = i + close + 2;
            i = runStart - 1;
        }

        AddRun(runs, runStart, text.Length - runStart, (depth > 0 ? colors[depth - 1] : null, bold > 0));
    }

    /// <summary>The styled runs of <paramref name="text"/> in a new list.</summary>
    public static List<RichTextRun> Parse(ReadOnlySpan<char> text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary><paramref name="text"/> with its style tags taken out: what a reader sees.</summary>
    public static string ToPlainText(ReadOnlySpan<char> text)
    {
        var runs = Parse(text);
        var length = 0;
        foreach (var run in runs)
        {
            length += run.Length;
        }

        var plain = new char[length];
        var at = 0;
        foreach (var run in runs)
        {
            run.Of(text).CopyTo(plain.AsSpan(at));
            at += run.Length;
        }

        return new string(plain);
    }

    /// <summary>True when <paramref name="tag"/>, the text between "&lt;" and "&gt;", is a style tag this
    /// parser acts on: a hex colour, a colour's end, or bold and its end.</summary>
    public static bool IsStyleTag(ReadOnlySpan<char> tag) =>
        TryReadColor(tag, out _) || Is(tag, "/color") || Is(tag, "b") || Is(tag, "/b");

    private static bool TryApply(ReadOnlySpan<char> tag, Span<Color> colors, ref int depth, ref int bold, out (Color? Color, bool Bold) styleBefore)
    {
        styleBefore = (depth > 0 ? colors[depth - 1] : null, bold > 0);
        if (TryReadColor(tag, out var color))
        {
            if (depth == colors.Length)
            {
                return false;
            }

            colors[depth++] = color;
        }
        else if (Is(tag, "/color"))
        {
            depth = Math.Max(0, depth - 1);
        }
        else if (Is(tag, "b"))
        {
            bold++;
        }
        else if (Is(tag, "/b"))
        {
            bold = Math.Max(0, bold - 1);
        }
        else
        {
            return false;
        }

        return true;
    }

    private static bool TryReadColor(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        const string Prefix = "color=";
        return tag.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(tag[Prefix.Length..], out color);
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static void AddRun(List<RichTextRun> runs, int start, int length, (Color? Color, bool Bold) style)
    {
        if (length > 0)
        {
            runs.Add(new RichTextRun(start, length, style.Color, style.Bold));
        }
    }
}
