/*
 * Pins down how label markup is split into styled runs, stripped to plain text and told apart from
 * ordinary angle brackets. Parsing cases go through Runs, which turns each run into a short string
 * so that text, colour and weight are compared at once. A run holds a start and a length into the
 * source text, not a string of its own. The last tests cover TextLabel, which hands out the same
 * runs, and the promise that parsing into a reused list costs no memory.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class RichTextTests
{
    private static readonly Color Green = new(0, 1, 0);

    /// <summary>Each run as "text|colour|bold", colour as #RRGGBBAA or "-" for the label's own.</summary>
    private static List<string> Runs(string text) =>
        RichText.Parse(text).Select(r => $"{r.Of(text)}|{Hex(r.Color)}|{(r.Bold ? "b" : "")}").ToList();

    /// <summary>
    /// Channels are rounded, not cut off, so a byte such as 80 hex survives the trip through a
    /// float and back.
    /// </summary>
    private static string Hex(Color? c) => c is { } v
        ? $"#{(int)MathF.Round(v.R * 255):X2}{(int)MathF.Round(v.G * 255):X2}{(int)MathF.Round(v.B * 255):X2}{(int)MathF.Round(v.A * 255):X2}"
        : "-";

    /// <summary>
    /// An unknown or malformed opening tag stays as text, while a closing tag with nothing open is
    /// dropped: "&lt;color=red&gt;named&lt;/color&gt;" keeps its opener and loses its closer. An
    /// inner colour gives way to the outer one when it closes, hence red, green, red.
    /// </summary>
    [Theory]
    [InlineData("plain text", new[] { "plain text|-|" })]
    [InlineData("", new string[0])]
    [InlineData("a <color=#FF0000>red</color> b", new[] { "a |-|", "red|#FF0000FF|", " b|-|" })]
    [InlineData("<COLOR=#00ff0080>half</Color>", new[] { "half|#00FF0080|" })]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>", new[] { "r|#FF0000FF|", "g|#00FF00FF|", "r|#FF0000FF|" })]
    [InlineData("<b>bold</b> and <color=#FF0000><b>both</b></color>", new[] { "bold|-|b", " and |-|", "both|#FF0000FF|b" })]
    [InlineData("Drive <requiredAmount> m", new[] { "Drive <requiredAmount> m|-|" })]
    [InlineData("<color=red>named</color>", new[] { "<color=red>named|-|" })]
    [InlineData("<color=#FF00>short</color>", new[] { "<color=#FF00>short|-|" })]
    [InlineData("<color= #FF0000>spaced", new[] { "<color= #FF0000>spaced|-|" })]
    [InlineData("1 < 2 and 3 > 2", new[] { "1 < 2 and 3 > 2|-|" })]
    [InlineData("a <b", new[] { "a <b|-|" })]
    [InlineData("</color>stray</b>", new[] { "stray|-|" })]
    [InlineData("<<b>x</b>>", new[] { "<|-|", "x|-|b", ">|-|" })]
    public void Parse_splits_text_into_styled_runs_and_keeps_what_is_no_tag_as_text(string text, string[] expected)
    {
        Assert.Equal(expected, Runs(text));
    }

    [Fact]
    public void Colours_nested_deeper_than_the_limit_stay_as_text()
    {
        // One tag more than the limit: the last one is not taken as a style, so it shows up as
        // text in front of the x, still coloured by the tags before it.
        var text = string.Concat(Enumerable.Repeat("<color=#FF0000>", RichText.MaxColorDepth + 1)) + "x";

        var runs = RichText.Parse(text);

        Assert.Equal([$"<color=#FF0000>x|#FF0000FF|"], runs.Select(r => $"{r.Of(text)}|{Hex(r.Color)}|").ToList());
    }

    [Theory]
    [InlineData("a <color=#FF0000>red</color> <b>b</b>", "a red b")]
    [InlineData("Knock <requiredAmount> cones", "Knock <requiredAmount> cones")]
    [InlineData("", "")]
    public void Plain_text_leaves_the_style_tags_out(string text, string expected)
    {
        Assert.Equal(expected, RichText.ToPlainText(text));
    }

    [Theory]
    [InlineData("color=#FF0000", true)]
    [InlineData("color=#FF000080", true)]
    [InlineData("/color", true)]
    [InlineData("b", true)]
    [InlineData("/B", true)]
    [InlineData("color=red", false)]
    [InlineData("requiredAmount", false)]
    [InlineData("i", false)]
    public void Style_tags_are_the_hex_colours_and_bold(string tag, bool expected)
    {
        Assert.Equal(expected, RichText.IsStyleTag(tag));
    }

    [Fact]
    public void Label_gives_its_runs_or_the_whole_text_when_tags_are_off()
    {
        var t = new TestScene(scene => scene.CreateObject("label").AddComponent<TextLabel>(l => l.Text = "<color=#00FF00>go</color>!"));
        var label = t.Scene.Find("label")!.GetComponent<TextLabel>()!;
        var runs = new List<RichTextRun>();

        label.GetRuns(runs);
        // The opening tag is 15 characters, so "go" starts at 15 with length 2; the 8 characters
        // of the closing tag put "!" at 25. Only offsets into the untouched text are stored.
        Assert.Equal([new RichTextRun(15, 2, Green, false), new RichTextRun(25, 1, null, false)], runs);

        label.UseRichText = false;
        // The list still holds two runs here, so the single run expected next also shows that
        // GetRuns replaces the contents and does not append.
        label.GetRuns(runs);
        Assert.Equal([new RichTextRun(0, 26, null, false)], runs);
        Assert.Equal("<color=#00FF00>go</color>!", label.Text);
    }

    [Fact]
    public void Parsing_into_a_list_with_room_allocates_nothing()
    {
        const string text = "Drive <color=#FFCC00><b>500</b></color> m in one run";
        var runs = new List<RichTextRun>(8);
        // This first call runs outside the measurement so that one-time costs are not counted, and
        // the capacity of 8 leaves the list no reason to grow.
        RichText.Parse(text, runs);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            RichText.Parse(text, runs);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three runs after 101 calls means each parse starts the list afresh.
        Assert.Equal(3, runs.Count);
    }
}
