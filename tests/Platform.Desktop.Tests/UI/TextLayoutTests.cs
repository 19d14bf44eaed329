using Platform.Desktop.UI;
using Platform.UI;

namespace Platform.Desktop.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly UIRect Box = new(10, 20, 200, 100);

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

    [Fact]
    public void Lines_stack_one_font_size_apart_as_a_centred_block()
    {
        var tops = Enumerable.Range(0, 3).Select(i => TextLayout.LineOrigin(Box, TextAlignment.Center, 0f, 30f, i, 3).Y);

        Assert.Equal([25f, 55f, 85f], tops);
    }

    [Theory]
    [InlineData("score", 1)]
    [InlineData("line one\nline two", 2)]
    [InlineData("a\r\nb\nc", 3)]
    public void Line_breaks_split_text_into_lines(string text, int lines) =>
        Assert.Equal(lines, TextLayout.LineCount(text));
}
