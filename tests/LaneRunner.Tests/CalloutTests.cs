using System.Numerics;
using Platform.Storage;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>The run's moments: a new best, the distance milestones and the traffic's steps, called out one
/// after the other, and the record on the game-over screen.</summary>
public class CalloutTests
{
    [Theory]
    // The best stored before the run, and the callouts of a run driven to 1,100 m.
    [InlineData(0f, new[] { "500 m", RunCallouts.TrafficText, "1 km", RunCallouts.TrafficText })]
    [InlineData(300f, new[] { RunCallouts.NewBestText, "500 m", RunCallouts.TrafficText, "1 km", RunCallouts.TrafficText })]
    [InlineData(800f, new[] { "500 m", RunCallouts.TrafficText, RunCallouts.NewBestText, "1 km", RunCallouts.TrafficText })]
    [InlineData(5000f, new[] { "500 m", RunCallouts.TrafficText, "1 km", RunCallouts.TrafficText })]
    public void A_run_calls_out_its_new_best_its_milestones_and_the_traffic_steps_in_the_order_it_meets_them(float bestBefore, string[] expected)
    {
        var preferences = PreferenceStore.InMemory();
        if (bestBefore > 0f)
        {
            preferences.SetFloat(ScoreManager.HighscoreKey, bestBefore);
        }

        using var fixture = Started(preferences);
        var callouts = fixture.Loop.ActiveScene.FindComponent<RunCallouts>()!;
        var label = fixture.Loop.ActiveScene.Find("Callout")!;
        var seen = new List<string>();
        foreach (var x in new[] { 200f, 400f, 520f, 700f, 900f, 1100f })
        {
            Drive(fixture, x);
            // Each callout stays a while; the next one waits its turn.
            for (var frame = 0; frame < 400 && (label.ActiveSelf || seen.Count < callouts.Shown.Count); frame++)
            {
                ClearTheRoad(fixture);
                fixture.Frames(1);
                seen = callouts.Shown.Select(c => c.Text).ToList();
            }
        }

        Assert.Equal(expected, callouts.Shown.Select(c => c.Text));
        Assert.True(callouts.Shown.Zip(callouts.Shown.Skip(1)).All(p => p.Second.Frame - p.First.Frame >= (int)(callouts.showSeconds / Dt)), "each callout had its time");
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
    }

    [Theory]
    [InlineData(0f, "")]
    [InlineData(150f, "NEW BEST! Old best 150 m")]
    [InlineData(5000f, "")]
    public void The_game_over_screen_of_a_record_run_says_so_and_gives_the_old_best(float bestBefore, string line)
    {
        var preferences = PreferenceStore.InMemory();
        if (bestBefore > 0f)
        {
            preferences.SetFloat(ScoreManager.HighscoreKey, bestBefore);
        }

        using var fixture = Started(preferences);
        Drive(fixture, 400f);
        Player.Crash(Platform.SceneObject.CreateTemplate("obstacle").Placement);
        fixture.Seconds(2.5f);

        Assert.Equal(GameManager.GameState.GameOver, Game.gameState);
        Assert.Equal(line, fixture.Loop.ActiveScene.Find("RecordNote")!.GetComponent<Platform.UI.TextLabel>()!.Text);
        // The board line never repeats the best shown above it.
        var best = MathF.Round(ScoreManager.Instance!.Highscore).ToString("#,0", System.Globalization.CultureInfo.CurrentCulture);
        Assert.DoesNotContain(best, fixture.Loop.ActiveScene.Find("BoardScore")!.GetComponent<Platform.UI.TextLabel>()!.Text, StringComparison.Ordinal);
    }

    // Takes the car to x along the road in its lane, 20 m a frame so the road streams ahead of it as it
    // would, on a road kept clear of traffic.
    private static void Drive(GameFixture fixture, float x)
    {
        while (Player.Placement.Position.X < x)
        {
            ClearTheRoad(fixture);
            var p = Player.Placement.Position;
            Player.Placement.Position = new Vector3(MathF.Min(x, p.X + 20f), p.Y, p.Z);
            fixture.Frames(1);
        }

        ClearTheRoad(fixture);
    }

    private static void ClearTheRoad(GameFixture fixture)
    {
        foreach (var obstacle in fixture.Loop.ActiveScene.State<ObstacleRoster>().Live.ToList())
        {
            obstacle.SceneObject.Destroy();
        }
    }
}
