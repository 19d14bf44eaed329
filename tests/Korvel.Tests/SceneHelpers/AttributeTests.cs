/*
 * Checks that the field attributes keep their constructor arguments or fall back to defaults, and
 * that HideIfAttribute decides on display by comparing a bool with its comparer. The attributes
 * are built directly, so no scene is needed.
 */
namespace Korvel.Tests.SceneHelpers;

public class AttributeTests
{
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void HideIf_shows_the_field_only_while_the_named_bool_differs_from_the_comparer(bool comparer, bool value, bool shown)
    {
        var hideIf = new HideIfAttribute("useConstant", comparer);
        Assert.Equal(("useConstant", comparer), (hideIf.boolName, hideIf.comparer));
        Assert.Equal(shown, hideIf.DoDisplay(value));
    }

    [Fact]
    public void The_attributes_keep_what_they_are_given_and_their_defaults()
    {
        // Without a comparer, true is used, so such a field is hidden while its bool is true.
        Assert.True(new HideIfAttribute("flag").comparer);
        // The arguments run minX, maxX, minY, maxY, so both x limits come before the y limits.
        var range = new CurveRangeAttribute(0f, 1f, -2f, 3f);
        Assert.Equal((0f, 1f, -2f, 3f), (range.minX, range.maxX, range.minY, range.maxY));
        var minMax = new MinMaxRangeAttribute(-1f, 4f);
        Assert.Equal((-1f, 4f), (minMax.min, minMax.max));
        Assert.Null(new RequiredAttribute().Message);
        Assert.Equal("set the clip", new RequiredAttribute("set the clip").Message);
        var preview = new ShowAssetPreviewAttribute();
        Assert.Equal((64, 64), (preview.Width, preview.Height));
        Assert.Equal((128, 32), (new ShowAssetPreviewAttribute(128, 32).Width, new ShowAssetPreviewAttribute(128, 32).Height));
    }
}
