namespace Platform.UI;

/// <summary>
/// One stretch of a rich text drawn in one style: the characters from <see cref="Start"/> to
/// <see cref="Start"/> + <see cref="Length"/> of the text as written (the tags around it removed).
/// </summary>
/// <param name="Start">Index of the run's first character in the text as written.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Color">The colour a colour tag gives the run; null for the label's own colour.</param>
/// <param name="Bold">True inside a bold tag.</param>
public readonly record struct RichTextRun(int Start, int Length, Color? Color, bool Bold)
{
    /// <summary>The run's characters within <paramref name="text"/>, the text it was parsed from.</summary>
    public ReadOnlySpan<char> Of(ReadOnlySpan<char> text) => text.Slice(Start, Length);
}
