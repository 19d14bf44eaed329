/*
 * Plays the game frame by frame from a collision to the game-over screen and on into the next run.
 * CrashInto builds a run with an obstacle in the car's path, FramesUntilCrash steps to the impact,
 * and FramesUntilGameOver steps from wherever the fixture stands to the end of the run, so calling
 * them in that order splits the time into approach and aftermath. Tests that don't need a real
 * collision call Player.Crash themselves. Player and Game come from GameFixture and must be read
 * again after a restart, which puts a new player in the scene.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>From a crash back to the wheel: what the game-over screen says, and one key or one button to drive again.</summary>
public class GoAgainTests
{
    /// <summary>
    /// The first frame runs before the active scene is used. The copy then stands 20 ahead in the
    /// middle lane, where the car starts, and the closing tap sets the car driving at it. The
    /// caller owns the fixture and must dispose it.
    /// </summary>
    private static GameFixture CrashInto(SceneObject template)
    {
        var fixture = new GameFixture().Frames(1);
        fixture.Loop.ActiveScene.Copy(template, new Vector3(20f, 0f, Lanes.Z(1)), template.Placement.LocalRotation);
        return fixture.Frames(1).Tap();
    }

    private static int FramesUntilCrash(GameFixture fixture)
    {
        var frames = 0;
        while (Player.state != PlayerMovement.PlayerState.Crashed)
        {
            fixture.Frames(1);
            frames++;
            // The limit turns a missed obstacle into a failed test with the car's position, where
            // the loop would otherwise never end.
            Assert.True(frames < 600, $"the player never crashed: at {Player.Placement.Position}");
        }

        return frames;
    }

    private static int FramesUntilGameOver(GameFixture fixture)
    {
        var frames = 0;
        while (Game.gameState != GameManager.GameState.GameOver)
        {
            fixture.Frames(1);
            frames++;
            Assert.True(frames < 600, "the run never ended");
        }

        return frames;
    }

    [Theory]
    [InlineData("car", 0, "Hit by an oncoming car")]
    [InlineData("car", 1, "Hit by an oncoming van")]
    [InlineData("hazard", 0, "Crashed into a roadworks barrier")]
    [InlineData("hazard", 1, "Crashed into a roadworks sign")]
    public void The_game_over_screen_names_what_hit_you(string kind, int variant, string expected)
    {
        var content = ObstacleContent.Shared;
        using var fixture = CrashInto(kind == "car" ? content.CarVariants[variant] : content.HazardVariants[variant]);
        // Called straight from the start of the run, so its 600 frames have to cover the approach
        // as well as the wait after the crash.
        FramesUntilGameOver(fixture);

        var label = fixture.Loop.ActiveScene.Find("CrashCause")!.GetComponent<TextLabel>()!;
        Assert.Equal(expected, label.Text);
        Assert.True(label.IsActiveAndEnabled);
    }

    [Fact]
    public void A_truck_is_named_too_and_the_wreck_rests_on_the_road_a_few_metres_back_in_view()
    {
        using var fixture = CrashInto(ObstacleContent.Shared.TruckVariants[0]);
        FramesUntilCrash(fixture);
        var crashX = Player.Placement.Position.X;

        FramesUntilGameOver(fixture);
        Assert.Equal("Hit by an oncoming box truck", fixture.Loop.ActiveScene.Find("CrashCause")!.GetComponent<TextLabel>()!.Text);
        var wreck = Player.Placement.Position;
        // The car drives towards larger x, so a positive difference means the wreck came to rest
        // behind the point of impact.
        Assert.InRange(crashX - wreck.X, 0f, 6f);
        Assert.InRange(wreck.Y, -0.03f, 0.5f);
        Assert.True(wreck.X - CameraPosition.X > 30f, "the wreck stays well ahead of the camera");
    }

    [Fact]
    public void R_on_the_game_over_screen_drives_again_within_half_a_second_of_the_screen()
    {
        using var fixture = CrashInto(ObstacleContent.Shared.CarVariants[0]);
        FramesUntilCrash(fixture);
        var crashed = FramesUntilGameOver(fixture);
        var oldPlayer = Player;
        fixture.Loop.Keys.Post(Platform.Input.Key.R);
        var frames = 0;
        // The reload replaces the player object: a changed reference shows that the scene was
        // loaded again, and Moving shows that the new run began without a tap.
        while (!(Player != oldPlayer && Player.state == PlayerMovement.PlayerState.Moving))
        {
            fixture.Frames(1);
            frames++;
            Assert.True(frames < 30, "the next run did not start");
        }

        // The approach is left out: crashed counts from the impact to the screen, and frames from
        // the key press to the new run.
        Assert.InRange((crashed + frames) * Dt, 0f, 2.5f);
        Assert.Equal(GameManager.GameState.Play, Game.gameState);
        Assert.Equal(2, fixture.Loop.SceneLoads);
        // The flag must be used up by the load it was set for, or the next return to the start
        // screen would drive off too.
        Assert.False(fixture.Data.Restart.driveOnLoad);

        // The run after is an ordinary one: its own game over goes back to the start screen on a tap.
        Game.GameOver();
        fixture.Tap().Frames(1);
        Assert.Equal(GameManager.GameState.Start, Game.gameState);
    }

    [Fact]
    public void The_drive_again_button_restarts_into_a_run_and_a_plain_tap_still_goes_to_the_start_screen()
    {
        using var fixture = Started();
        Player.Crash(SceneObject.CreateTemplate("obstacle").Placement);
        // The game over comes some time after the crash, and 2.1 seconds is enough for it to have
        // arrived.
        fixture.Seconds(2.1f);
        var button = fixture.Loop.ActiveScene.Find("DriveAgain")!.GetComponent<Button>()!;
        Assert.True(button.IsInteractive);
        button.Click();
        fixture.Frames(2);

        Assert.Equal(GameManager.GameState.Play, Game.gameState);
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);

        Player.Crash(SceneObject.CreateTemplate("obstacle").Placement);
        fixture.Seconds(2.1f).Tap().Frames(1);
        Assert.Equal(GameManager.GameState.Start, Game.gameState);
    }

    [Fact]
    public void R_does_nothing_before_the_game_over_screen()
    {
        using var fixture = Started();
        Player.Crash(SceneObject.CreateTemplate("obstacle").Placement);
        // Five frames after the crash the game over is still pending, so the key arrives in the
        // gap between the two.
        fixture.Frames(5);
        fixture.Loop.Keys.Post(Platform.Input.Key.R);
        fixture.Frames(2);

        Assert.Equal(1, fixture.Loop.SceneLoads);
        Assert.False(fixture.Data.Restart.driveOnLoad);
    }
}
