namespace Platform.UI;

/// <summary>
/// A text label drawn in its object's <see cref="Rectangle"/>. Text can be set from a span of characters
/// without allocating (<see cref="SetText"/>), so counters that change every frame cost nothing; a string
/// is made only when someone asks for <see cref="Text"/>.
/// <para>
/// <see cref="Text"/> holds the text as written, style tags included. A renderer draws the runs that
/// <see cref="GetRuns"/> gives, one after another, each in its own colour (the label's
/// <see cref="Color"/> where a run has none) and bold where marked; see <see cref="RichText"/> for the tags.
/// </para>
/// </summary>
public sealed class TextLabel : Component
{
    private char[] buffer = new char[32];
    private int length;
    private string? text = string.Empty;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text ??= new string(buffer, 0, length);
        set => SetText((value ?? string.Empty).AsSpan());
    }

    /// <summary>The text shown, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => buffer.AsSpan(0, length);

    /// <summary>Goes up by one every time the text changes (renderers cache by it).</summary>
    public int TextVersion { get; private set; }

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The height of a line of text in UI units.</summary>
    public float FontSize { get; set; } = 64f;

    /// <summary>Horizontal placement of the text in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draws a soft dark shadow behind the text for legibility over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>When on (the default), style tags in the text are obeyed; when off, the text is shown as written.</summary>
    public bool UseRichText { get; set; } = true;

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled runs of the text: parsed by
    /// <see cref="RichText.Parse(ReadOnlySpan{char}, List{RichTextRun})"/>, or the whole text as one run
    /// when <see cref="UseRichText"/> is off. Run positions index <see cref="TextSpan"/>.</summary>
    public void GetRuns(List<RichTextRun> runs)
    {
        if (UseRichText)
        {
            RichText.Parse(TextSpan, runs);
            return;
        }

        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (length > 0)
        {
            runs.Add(new RichTextRun(0, length, null, false));
        }
    }

    /// <summary>Sets the text from <paramref name="value"/>; nothing changes when it is the same.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan))
        {
            return;
        }

        if (value.Length > buffer.Length)
        {
            buffer = new char[Math.Max(value.Length, buffer.Length * 2)];
        }

        value.CopyTo(buffer);
        length = value.Length;
        text = null;
        TextVersion++;
    }
}
