/*
 * Follows the game through its states: start screen, run, crash, game over and reload. The tests
 * act through the fixture's pointer events or call the managers directly, then step frames and
 * read the state from the static Instance properties. Those point at the current scene's objects,
 * so a reference kept across a reload is the old object.
 */
using System.Numerics;
using Platform;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class GameFlowTests
{
    /// <summary>
    /// Names the screens shown among the three, in the fixed order start, play, game over, so one
    /// expected name also proves the other two hidden.
    /// </summary>
    private static string[] VisibleScreens() =>
        new[] { Game.startScreen!, Game.playScreen!, Game.gameOverScreen! }.Where(MenuGuard.IsShown).Select(s => s.Name).ToArray();

    [Fact]
    public void A_fresh_scene_shows_only_the_start_screen_with_the_player_stopped_whatever_it_held()
    {
        using var fixture = new GameFixture();
        // Set before the first frame, so the assertions show that starting the scene overrides a
        // state left in it.
        Player.state = PlayerMovement.PlayerState.Moving;
        fixture.Frames(1);

        Assert.Equal(["StartScreen"], VisibleScreens());
        Assert.Equal(GameManager.GameState.Start, Game.gameState);
        Assert.Equal(PlayerMovement.PlayerState.Stopped, Player.state);
        Assert.Same(Game.camStartTarget!.Placement, CameraRig.target);
    }

    [Fact]
    public void A_tap_starts_the_run_and_the_camera_glides_to_the_chase_view()
    {
        using var fixture = new GameFixture().Seconds(2f);
        var startView = CameraPosition;
        fixture.Tap();

        Assert.Equal(["PlayScreen"], VisibleScreens());
        Assert.Equal(GameManager.GameState.Play, Game.gameState);
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
        Assert.Same(Player.Placement, CameraRig.target);

        var chase = Player.Placement.Position + CameraRig.offset;
        // The tap has run only two frames, so the camera must still be nearer the start view than
        // halfway to the chase view.
        Assert.True(Vector3.Distance(CameraPosition, startView) < Vector3.Distance(chase, startView) * 0.5f, "the camera must not jump");
        fixture.Seconds(3f);
        var goal = Player.Placement.Position + CameraRig.offset;
        // The camera trails a moving goal, so a gap of up to 2.5 is accepted.
        Assert.True(Vector3.Distance(CameraPosition, goal) < 2.5f, $"the camera follows: {CameraPosition} vs {goal}");
    }

    [Fact]
    public void The_game_is_over_two_seconds_after_a_crash_and_a_tap_in_between_changes_nothing()
    {
        using var fixture = Started();
        var obstacle = SceneObject.CreateTemplate("obstacle").Placement;
        Player.Crash(obstacle);
        Assert.Null(CameraRig.target);
        Assert.True(Player.smokeEffect!.ActiveSelf);

        fixture.Seconds(1f).Tap();
        Assert.Equal(GameManager.GameState.Play, Game.gameState);
        // 60 frames, 2 for the tap and 63 here make 125, just past the 120 frames of the
        // two-second delay.
        fixture.Seconds(1.05f);

        Assert.Equal(GameManager.GameState.GameOver, Game.gameState);
        Assert.Equal(["GameOverScreen"], VisibleScreens());
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
    }

    [Fact]
    public void Game_over_stops_a_moving_player_and_leaves_a_crashed_one_crashed()
    {
        using var fixture = Started();
        Game.GameOver();
        Assert.Equal(PlayerMovement.PlayerState.Stopped, Player.state);

        // Put back by hand, because the first GameOver call has already stopped the player.
        Player.state = PlayerMovement.PlayerState.Crashed;
        Game.GameOver();
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
    }

    [Fact]
    public void A_tap_on_the_game_over_screen_reloads_the_scene_into_a_fresh_start()
    {
        var preferences = Platform.Storage.PreferenceStore.InMemory();
        using var fixture = Started(preferences);
        var oldGame = Game;
        Player.Crash(SceneObject.CreateTemplate("obstacle").Placement);
        fixture.Seconds(2.1f);
        preferences.SetInt("kept", 1);

        // The press alone asks for the reload: the old manager is gone after this frame, and the
        // next one runs the new scene's start.
        fixture.Pointer(Platform.Input.PointerPhase.Down, 270).Frames(1);
        Assert.False(oldGame.IsLive());
        fixture.Frames(1);

        Assert.NotSame(oldGame, Game);
        Assert.Equal(GameManager.GameState.Start, Game.gameState);
        Assert.Equal(["StartScreen"], VisibleScreens());
        // The store belongs to the loop, not the scene, so a value set before the reload survives
        // it.
        Assert.Equal(1, preferences.GetInt("kept"));
        // One load by the fixture's constructor and one by the tap.
        Assert.Equal(2, fixture.Loop.SceneLoads);
    }

    [Fact]
    public void Second_managers_remove_their_own_objects_on_creation_and_touches_are_handled_once()
    {
        SceneObject? spare = null;
        SceneObject? spareInput = null;
        using var fixture = new GameFixture(build: scene =>
        {
            GameScene.Build(scene, GameData.Create());
            spare = scene.CreateObject("Spare");
            // The spare holds a different state, so a spare that took over as Instance would show
            // up in the checks below.
            spare.AddComponent<GameManager>(g => g.gameState = GameManager.GameState.GameOver);
            spareInput = scene.CreateObject("SpareInput");
            spareInput.AddComponent<InputManager>();
        });
        fixture.Frames(1);

        Assert.False(spare.IsLive());
        Assert.False(spareInput.IsLive());
        Assert.NotSame(spare, Game.SceneObject);
        Assert.Equal(GameManager.GameState.Start, Game.gameState);
        // Removing the spare input manager must not switch off the touch tracking that the
        // remaining one relies on.
        Assert.True(fixture.Loop.Touch.IsTrackingEnabled);

        using var log = DebugLog.Capture();
        fixture.Tap().Swipe(-100);
        // Two live input managers would each log the swipe, so a single message shows that one
        // handled it.
        Assert.Single(log.Messages, m => m == "Swipe Left");
        Assert.Equal(0, Player.DesiredLane);
    }
}
