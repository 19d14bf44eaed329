/*
 * Checks where laid-out text lands and in which colour. One test asks for the origin of a single
 * line; the others parse tagged text, lay it into a list of pieces and compare those. MonoMeasure
 * makes a character half the font size wide, so the expected coordinates can be worked out by
 * hand.
 */
using Platform.Desktop.UI;
using Platform.UI;

namespace Platform.Desktop.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly UIRect Box = new(10, 20, 200, 100);

    /// <summary>
    /// The 80 wide line leaves 120 of the box's 200 free; none, half or all of that goes to its
    /// left, on top of the box's own 10. Downwards it is 20 + (100 - 40) / 2 = 50.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 10f)]
    [InlineData(TextAlignment.Center, 70f)]
    [InlineData(TextAlignment.Right, 130f)]
    public void A_line_sits_by_its_alignment_and_is_centred_vertically(TextAlignment alignment, float left)
    {
        var origin = TextLayout.LineOrigin(Box, alignment, lineWidth: 80f, lineHeight: 40f, lineIndex: 0, lineCount: 1);

        Assert.Equal(left, origin.X);
        Assert.Equal(50f, origin.Y);
    }

    // Characters are 10 pixels wide and lines 20 tall in a box 200 x 100 at (0, 0), white unless tagged.
    [Theory]
    [InlineData("<color=#FF0000>red</color> and <color=#00ff00>green</color>", TextAlignment.Center, new[] { "red@35,40#FF0000FF", " and @65,40#FFFFFFFF", "green@115,40#00FF00FF" })]
    [InlineData("<color=#FF0000>a\nbb</color>c", TextAlignment.Right, new[] { "a@190,30#FF0000FF", "bb@170,50#FF0000FF", "c@190,50#FFFFFFFF" })]
    [InlineData("<color=#0000FF80>half</color> <b>bold</b>", TextAlignment.Left, new[] { "half@0,40#0000FF80", " @40,40#FFFFFFFF", "bold@50,40#FFFFFFFF" })]
    [InlineData("x\r<b>\n</b>y", TextAlignment.Left, new[] { "x@0,30#FFFFFFFF", "y@0,50#FFFFFFFF" })]
    [InlineData("top\r\n\r\nbottom", TextAlignment.Left, new[] { "top@0,20#FFFFFFFF", "bottom@0,60#FFFFFFFF" })]
    [InlineData("last\n", TextAlignment.Center, new[] { "last@80,30#FFFFFFFF" })]
    [InlineData("odd<color=#123>?", TextAlignment.Center, new[] { "odd<color=#123>?@20,40#FFFFFFFF" })]
    [InlineData("<b></b>", TextAlignment.Center, new string[0])]
    public void Rich_text_runs_become_pieces_in_their_colours_measured_one_after_another(string text, TextAlignment alignment, string[] expected)
    {
        var pieces = new List<TextPiece>();

        // A line break adds a line even with nothing after it: "last\n" is 40 tall and starts at
        // 30. The first case has 13 characters without its tags, 130 wide, so it starts at (200 -
        // 130) / 2 = 35.
        TextLayout.Lay(text, RichText.Parse(text), new UIRect(0, 0, 200, 100), alignment, 20f, Color.White, Color.White, MonoMeasure.Instance, [], pieces);

        Assert.Equal(expected, pieces.Select(p => MonoMeasure.Describe(p, text)));
    }

    [Fact]
    public void A_tagged_run_takes_the_tint_and_origins_fall_on_whole_pixels()
    {
        const string Text = "<color=#FF0000>ab</color>c";
        var pieces = new List<TextPiece>();

        // The tint multiplies only the tagged red, 0.2 coming out as hex 33; the untagged c keeps
        // the plain colour.
        TextLayout.Lay(Text, RichText.Parse(Text), new UIRect(0.3f, 0.2f, 25f, 11f), TextAlignment.Left, 5f, Color.White.WithAlpha(0.5f), new Color(0.2f, 1f, 1f, 0.5f), MonoMeasure.Instance, [], pieces);

        // Pieces at 0.3 and 5.3 across, 3.2 down, rounded; red is tinted darker and half see-through.
        Assert.Equal(["ab@0,3#33000080", "c@5,3#FFFFFF80"], pieces.Select(p => MonoMeasure.Describe(p, Text)));
    }
}
