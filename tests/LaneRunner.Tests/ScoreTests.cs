/*
 * Checks how a score is formed, shown and stored: its text, the label colour that marks a new
 * best, and the rule that neither score nor best falls. Formatting follows the current culture, so
 * tests that compare grouped digits set a culture and put the old one back in a finally block. The
 * others drive a started fixture and compare ScoreManager, the labels and the preference store
 * after a stretch of run time.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Storage;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class ScoreTests
{
    /// <summary>
    /// Values are rounded to whole metres, with halves going up: 987.5 gives 988. A value that
    /// rounds to zero leaves no digit at all, so 0.4 reads SCORE:M.
    /// </summary>
    [Theory]
    [InlineData(0f, "SCORE:M", "BEST:M")]
    [InlineData(0.4f, "SCORE:M", "BEST:M")]
    [InlineData(7f, "SCORE:7M", "BEST:7M")]
    [InlineData(987.5f, "SCORE:988M", "BEST:988M")]
    [InlineData(12345.4f, "SCORE:12,345M", "BEST:12,345M")]
    [InlineData(1_000_000f, "SCORE:1,000,000M", "BEST:1,000,000M")]
    public void Scores_are_shown_as_rounded_grouped_metres(float value, string score, string best)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            Span<char> text = stackalloc char[64];
            // Format writes into the caller's buffer and returns the length written, which is used
            // here as the end of the slice.
            Assert.Equal(score, text[..ScoreManager.Format(value, ScoreDisplay.ScorePattern, text)].ToString());
            Assert.Equal(best, text[..ScoreManager.Format(value, ScoreDisplay.HighscorePattern, text)].ToString());
        }
        finally
        {
            // Restored even when an assertion throws, so later code on this thread does not
            // inherit the test's culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_group_separator_follows_the_current_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Span<char> text = stackalloc char[64];
            // German groups digits with a point, so the same pattern gives 1.000.000 where en-US
            // gives 1,000,000.
            Assert.Equal("SCORE:1.000.000M", text[..ScoreManager.Format(1_000_000f, ScoreDisplay.ScorePattern, text)].ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Looks the label up in the scene that is active now, so a call after a restart finds the new
    /// scene's label and not one held from before.
    /// </summary>
    private static Platform.UI.TextLabel Label(GameFixture fixture, string name) =>
        fixture.Loop.ActiveScene.Find(name)!.GetComponent<Platform.UI.TextLabel>()!;

    [Fact]
    public void On_a_first_run_the_best_is_red_from_the_first_frame_and_follows_the_score()
    {
        using var fixture = Started();
        Assert.Equal(Palette.NewBest, Label(fixture, "Best").Color);
        fixture.Seconds(2f);

        // With no stored best, the record moves along with the score, so the two are exactly equal
        // and not merely close.
        Assert.Equal(ScoreManager.Instance!.currentScore, ScoreManager.Instance.Highscore);
        Assert.True(ScoreManager.Instance.currentScore > 9f);
    }

    [Fact]
    public void A_stored_best_stays_in_its_colour_until_the_run_reaches_it_and_is_never_lowered()
    {
        var preferences = PreferenceStore.InMemory();
        preferences.SetFloat(ScoreManager.HighscoreKey, 30f);
        using var fixture = Started(preferences);
        var best = Label(fixture, "Best");
        // The label's starting colour is kept to compare with later, and the next check makes sure
        // it differs from the new best colour, or the test would prove nothing.
        var authored = best.Color;
        Assert.NotEqual(Palette.NewBest, authored);
        Assert.Equal("BEST:30M", best.Text);

        fixture.Seconds(3f);
        // After three seconds the run is still short of 30, so colour and stored value are
        // untouched; four seconds later it has passed 30 and both have changed.
        Assert.Equal(authored, best.Color);
        Assert.Equal(30f, preferences.GetFloat(ScoreManager.HighscoreKey));
        fixture.Seconds(4f);
        Assert.Equal(Palette.NewBest, best.Color);
        Assert.Equal(ScoreManager.Instance!.currentScore, preferences.GetFloat(ScoreManager.HighscoreKey));

        // Crash takes the placement of whatever was hit, so a bare template object is enough to
        // end the run without any traffic.
        Player.Crash(SceneObject.CreateTemplate("car").Placement);
        // Slightly longer than the two seconds between crash and game over, so the tap below
        // restarts the game.
        fixture.Seconds(2.1f);
        // The crashed car may still be pushed a little further along the road before game over.
        var record = preferences.GetFloat(ScoreManager.HighscoreKey);
        fixture.Tap().Seconds(1f);
        // The restart sets the score back to 0, and this checks that the zero is not written over
        // the stored record.
        Assert.True(preferences.GetFloat(ScoreManager.HighscoreKey) >= record);
        Assert.Equal(0f, ScoreManager.Instance!.currentScore);
        Assert.NotEqual(Palette.NewBest, Label(fixture, "Best").Color);
    }

    [Fact]
    public void The_score_is_the_farthest_x_reached_and_never_falls()
    {
        using var fixture = Started().Seconds(2f);
        var reached = ScoreManager.Instance!.currentScore;
        var p = Player.Placement.Position;
        // Puts the player far behind the point already reached; the score has to hold its value
        // although the position drops.
        Player.Placement.Position = new Vector3(-50f, p.Y, p.Z);
        fixture.Frames(2);

        Assert.True(ScoreManager.Instance.currentScore >= reached);
    }

    [Fact]
    public void A_display_with_only_a_score_label_never_reads_the_best()
    {
        using var fixture = Started();
        var display = fixture.Loop.ActiveScene.CreateObject("Lonely").AddComponent<ScoreDisplay>();
        // Neither label is set yet, so this call must pass without one; the next sets only the
        // score label and leaves the best unset.
        display.UpdateUI(5f);
        display.scoreText = Label(fixture, "Score");
        display.UpdateUI(12f);

        Assert.Equal("SCORE:12M", display.scoreText.Text);
    }

    [Fact]
    public void A_label_follows_the_whole_metres_across_the_half_metre_boundaries()
    {
        using var fixture = Started();
        var display = fixture.Loop.ActiveScene.CreateObject("Counter").AddComponent<ScoreDisplay>();
        var label = fixture.Loop.ActiveScene.CreateObject("Counter text").AddComponent<Platform.UI.TextLabel>();
        display.scoreText = label;
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // The version is recorded beside the text because equal text alone cannot show whether
            // the label was written again.
            var seen = new List<(string Text, int Version)>();
            foreach (var score in new[] { 12.1f, 12.3f, 12.4999f, 12.5f, 12.9f, 13.49f, 1234.6f })
            {
                display.UpdateUI(score);
                seen.Add((label.Text, label.TextVersion));
            }

            // The text changes at the half metre: 12.4999 still reads 12 and 12.5 reads 13, where
            // rounding halves to even would have kept 12.
            Assert.Equal(["SCORE:12M", "SCORE:12M", "SCORE:12M", "SCORE:13M", "SCORE:13M", "SCORE:13M", "SCORE:1,235M"], seen.Select(s => s.Text));
            // Seven updates give three texts, 12, 13 and 1,235, and three versions, so an update
            // that leaves the whole metres alone does not touch the label.
            Assert.Equal(3, seen.Select(s => s.Version).Distinct().Count());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
