/*
 * Drives one whole run through a headless fixture, from start tap to crash, game over and restart,
 * and checks the timing, the stored best and the screens shown. PreferenceStore is held outside
 * the fixture so the test can read the record the run wrote.
 */
using Platform.Storage;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class RunEndToEndTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void Driving_straight_into_traffic_crashes_then_game_over_after_two_seconds_and_a_tap_restarts(ulong seed)
    {
        var preferences = PreferenceStore.InMemory();
        using var fixture = new GameFixture(preferences, seed: seed).Frames(1).Tap();
        var frames = 0;
        // At most 60 * 120 = 7200 frames are stepped, so a run that never crashes fails the next
        // assertion instead of hanging.
        while (Player.state != PlayerMovement.PlayerState.Crashed && frames++ < 60 * 120)
        {
            fixture.Frames(1);
        }

        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
        var crashTime = fixture.Loop.Clock.Time;
        while (Game.gameState != GameManager.GameState.GameOver)
        {
            fixture.Frames(1);
        }

        // Steps are whole frames, so the two second wait is checked within a small window.
        Assert.InRange(fixture.Loop.Clock.Time - crashTime, 1.98, 2.04);
        // Read before the tap below, because the start screen's label is compared with this stored
        // value after the restart.
        var best = preferences.GetFloat(ScoreManager.HighscoreKey);
        Assert.True(best > 50f);
        Assert.Equal(["GameOverScreen"], VisibleScreenNames());

        fixture.Tap();
        Assert.Equal(GameManager.GameState.Start, Game.gameState);
        Assert.Equal(0f, ScoreManager.Instance!.currentScore);
        var label = fixture.Loop.ActiveScene.Find("StartBest")!.GetComponent<Platform.UI.TextLabel>()!;
        Assert.Equal($"BEST:{best:#,#}M", label.Text);
    }

    private static string[] VisibleScreenNames() =>
        new[] { Game.startScreen!, Game.playScreen!, Game.gameOverScreen! }.Where(MenuGuard.IsShown).Select(s => s.Name).ToArray();
}
