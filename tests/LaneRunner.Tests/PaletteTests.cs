/*
 * Checks that the colour-blind-safe palette is stored when switched on and used from the next
 * start, that both palettes build the same road, and that text colours contrast enough with the
 * panels. The contrast test blends the translucent panel over white, turns each colour into a
 * luminance and compares the ratio with 4.5.
 */
using Platform;
using Platform.Storage;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>The colour-blind-safe palette, and colours that stay readable on the panels.</summary>
public class PaletteTests
{
    [Fact]
    public void The_colour_blind_palette_builds_the_road_and_the_new_best_in_its_colours_from_the_next_run()
    {
        // Both fixtures share this store, and it alone carries the choice from the first to the
        // second.
        var preferences = PreferenceStore.InMemory();
        using (var standard = Started(preferences))
        {
            Assert.Same(SegmentContent.Shared.Templates, LevelManager.Instance!.levelTemplates);
            var setting = standard.Loop.ActiveScene.Find("PaletteRow")!.GetComponent<PaletteSetting>()!;
            Assert.False(setting.On);
            setting.Toggle();
            Assert.Equal(1, preferences.GetInt(PaletteSetting.Key));
        }

        using var safe = Started(preferences);
        var road = LevelManager.Instance!;
        // Same compares references, so this relies on For returning one shared set of templates
        // per scheme.
        Assert.Same(SegmentContent.For(ColourScheme.ColourBlindSafe).Templates, road.levelTemplates);
        Assert.NotSame(SegmentContent.Shared.Templates, road.levelTemplates);
        Assert.Equal(Palette.NewBestSafe, safe.Loop.ActiveScene.Find("Best")!.GetComponent<Platform.UI.TextLabel>()!.Color);
    }

    [Fact]
    public void Both_palettes_draw_the_same_road()
    {
        var standard = SegmentContent.Shared.Tiers;
        var safe = SegmentContent.For(ColourScheme.ColourBlindSafe).Tiers;

        // Sequences are compared in order, so a tier or template that merely changed places fails
        // too.
        Assert.Equal(standard.Select(t => (t.fromDistance, t.templates.Length)), safe.Select(t => (t.fromDistance, t.templates.Length)));
        Assert.Equal(
            standard.SelectMany(t => t.templates).Select(t => (t.SceneObject.Name, t.obstacleGroups.Length)),
            safe.SelectMany(t => t.templates).Select(t => (t.SceneObject.Name, t.obstacleGroups.Length)));
    }

    [Theory]
    [InlineData("#FF8A80")]
    [InlineData("#8FD3FF")]
    [InlineData("#FFD23F")]
    [InlineData("#FFFFFF")]
    public void Text_colours_keep_at_least_4_5_to_1_against_a_panel_even_over_white(string colour)
    {
        var panel = Palette.Panel;
        var overWhite = new Color(Over(panel.R, panel.A), Over(panel.G, panel.A), Over(panel.B, panel.A), 1f);

        Assert.True(Contrast(Color.FromHex(colour), overWhite) >= 4.5, $"{colour}: {Contrast(Color.FromHex(colour), overWhite):0.00}:1");
        // Attributes take only constants, so the colours are listed by hand; this ties each to the
        // palette and fails when a palette colour changes without its test case.
        Assert.Contains(colour, new[] { Hex(Palette.NewBest), Hex(Palette.NewBestSafe), Hex(Palette.Accent), Hex(Palette.Title) });
    }

    /// <summary>
    /// Blends a channel over white: 0.1 at alpha 0.8 gives 0.08 + 0.2 = 0.28.
    /// </summary>
    private static float Over(float channel, float alpha) => (channel * alpha) + (1f - alpha);

    /// <summary>
    /// The lighter colour always goes on top, so argument order does not matter; white on black
    /// gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB curve, since luminance weights apply to linear light only.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Hex(Color c) => $"#{(int)Math.Round(c.R * 255):X2}{(int)Math.Round(c.G * 255):X2}{(int)Math.Round(c.B * 255):X2}";
}
