/*
 * Plays the menus of a headless game session and checks the JSON report that comes back after each
 * step. A test launches a session on its own temporary folder, hands Step an action (or null for
 * none) and a number of frames, then reads screen states, history, pause flag and car position
 * from the result. Frame counts matter: short steps catch a screen while it is Opening or Closing,
 * longer ones let it settle before the next input. Launches within one test share the folder,
 * which is how a setting made in one reaches the next.
 */
using System.Text.Json;
using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

/// <summary>The menus driven headless as a player would in the window, by scripted presses and keys, with
/// the report read back after every step.</summary>
public sealed class MenuEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts from an empty folder
    /// and no saved setting leaks from one test into another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lr-menus-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The seed is fixed so that every launch draws the same road, the time server is a loopback
    /// address so that no outside host is asked, and the callback answers null to whatever Parse
    /// looks up.
    /// </summary>
    private GameSession Launch() =>
        GameSession.Start(GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", folder, "--seed", "5", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}"], _ => null));

    /// <summary>
    /// One session walks the whole circle, and every step starts from the state the last one left,
    /// so steps cannot be reordered or dropped on their own.
    /// </summary>
    [Fact]
    public void Start_settings_back_play_pause_resume_crash_game_over_and_back_to_the_start_menu()
    {
        using var session = Launch();
        var report = Step(session, null, 2);
        Assert.Equal(["StartScreen"], Open(report));
        Assert.Equal([["StartScreen"]], History(report));

        // Three frames are few enough to find the panel still Opening. The history has it already:
        // an entry lists the displays open together, so the panel is stacked on StartScreen
        // instead of replacing it.
        report = Step(session, PressOn(report, "StartScreen/SettingsButton"), 3);
        Assert.Equal("Opening", StateOf(report, "SettingsPanel"));
        Assert.Equal([["StartScreen"], ["StartScreen", "SettingsPanel"]], History(report));
        report = Step(session, null, 30);
        Assert.Equal("Open", StateOf(report, "SettingsPanel"));
        Assert.Equal("Start", report.GetProperty("gameState").GetString());

        report = Step(session, "key:Escape", 2);
        Assert.Equal("Closing", StateOf(report, "SettingsPanel"));
        report = Step(session, null, 30);
        Assert.Equal(["StartScreen"], Open(report));
        Assert.Equal([["StartScreen"]], History(report));

        // Starting a run swaps screens, so one closes while the other opens, and the new history
        // entry holds PlayScreen alone. Compare the settings panel above, which kept StartScreen
        // beneath it.
        report = Step(session, "key:Space", 3);
        Assert.Equal("Play", report.GetProperty("gameState").GetString());
        Assert.Equal("Closing", StateOf(report, "StartScreen"));
        Assert.Equal("Opening", StateOf(report, "PlayScreen"));
        report = Step(session, null, 60);
        Assert.Equal(["PlayScreen"], Open(report));
        Assert.Equal([["StartScreen"], ["PlayScreen"]], History(report));

        report = Step(session, "key:P", 2);
        Assert.True(report.GetProperty("paused").GetBoolean());
        Assert.Equal(0f, report.GetProperty("timeScale").GetSingle());
        // Kept for exact comparison: with the time scale at 0 the car must not move at all, so no
        // tolerance is needed.
        var x = PlayerX(report);
        // A tap is what starts a run elsewhere, so one given during the pause must neither resume
        // the game nor move the car.
        report = Step(session, "tap", 60);
        Assert.Equal(["PlayScreen", "PausePanel"], Open(report));
        Assert.Equal([["StartScreen"], ["PlayScreen"], ["PlayScreen", "PausePanel"]], History(report));
        Assert.Equal("Play", report.GetProperty("gameState").GetString());
        Assert.Equal(x, PlayerX(report));

        // Closing the panel does not resume at once, as a countdown runs first. After 2 + 90
        // frames the label reads 2 and the car has not moved; after 192 frames the pause is over
        // and x has grown.
        report = Step(session, "key:Escape", 2);
        Assert.Equal("Closing", StateOf(report, "PausePanel"));
        Assert.True(report.GetProperty("paused").GetBoolean());
        report = Step(session, null, 90);
        Assert.Equal("2", Label(report, "Countdown"));
        Assert.Equal(x, PlayerX(report));
        report = Step(session, null, 100);
        Assert.False(report.GetProperty("paused").GetBoolean());
        Assert.Equal(1f, report.GetProperty("timeScale").GetSingle());
        Assert.True(PlayerX(report) > x);
        // Resuming takes the pause entry off the history again, so going back later cannot land on
        // a closed panel.
        Assert.Equal([["StartScreen"], ["PlayScreen"]], History(report));

        // Nobody steers, so the car drives on until it hits something. The bound of 10,800 frames,
        // three minutes of game time, stops a run that never crashes from hanging the test; the
        // GameOver assertion below then fails instead.
        for (var i = 0; i < 60 * 180 && GameManager.Instance!.gameState == GameManager.GameState.Play; i++)
        {
            session.StepHeadless(1f / 60f);
        }

        report = Step(session, null, 2);
        Assert.Equal("GameOver", report.GetProperty("gameState").GetString());
        Assert.Equal("Crashed", report.GetProperty("playerState").GetString());
        Assert.Equal("Opening", StateOf(report, "GameOverScreen"));
        report = Step(session, null, 60);
        Assert.Equal(["GameOverScreen"], Open(report));
        Assert.Equal([["StartScreen"], ["PlayScreen"], ["GameOverScreen"]], History(report));

        // Going back loads the scene anew, so the history shrinks from three entries to the start
        // screen alone. The load at launch counts as the first, which makes 2 exactly one reload.
        report = Step(session, PressOn(report, "GameOverScreen/Back"), 4);
        Assert.Equal("Start", report.GetProperty("gameState").GetString());
        Assert.Equal(["StartScreen"], Open(report));
        Assert.Equal([["StartScreen"]], History(report));
        Assert.Equal(2, session.Loop.SceneLoads);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_run_and_the_road_does_not_end_or_steer_a_paused_run()
    {
        using var session = Launch();
        Step(session, null, 2);
        // With no run under way there is nothing to pause, so losing the focus on the start screen
        // must leave the paused flag off.
        session.Loop.Keys.PostFocus(false);
        var report = Step(session, null, 2);
        Assert.False(report.GetProperty("paused").GetBoolean());

        Step(session, "tap", 30);
        // The focus has to return, with a frame to notice it, before it is lost again: the second
        // loss is then a new change, and this time it meets a running run.
        session.Loop.Keys.PostFocus(true);
        Step(session, null, 1);
        session.Loop.Keys.PostFocus(false);
        report = Step(session, "left", 30);

        Assert.True(report.GetProperty("paused").GetBoolean());
        // Lane 1 is where the run began, so a desired lane that is still 1 shows the left input
        // was ignored while paused.
        Assert.Equal(1, report.GetProperty("desiredLane").GetInt32());
        Assert.Equal(["PlayScreen", "PausePanel"], Open(report));
    }

    [Fact]
    public void Restart_from_the_pause_panel_starts_a_fresh_scene_with_the_clock_running()
    {
        using var session = Launch();
        Step(session, null, 2);
        Step(session, "tap", 30);
        // Forty frames let the pause panel come to rest before its report is used to aim the press
        // on Restart.
        var report = Step(session, "key:Escape", 40);

        report = Step(session, PressOn(report, "PausePanel/Card/Restart"), 4);

        Assert.Equal("Start", report.GetProperty("gameState").GetString());
        Assert.False(report.GetProperty("paused").GetBoolean());
        // The press came while the clock stood still. Had the reload kept that time scale, the
        // fresh scene would be frozen, so the scale is checked as well as the paused flag.
        Assert.Equal(1f, report.GetProperty("timeScale").GetSingle());
        Assert.Equal(2, session.Loop.SceneLoads);
    }

    [Fact]
    public void Settings_survive_a_relaunch_and_reduced_motion_opens_panels_at_once()
    {
        // The block disposes the first session before the second starts, so the second has only
        // the shared folder to learn the settings from.
        using (var first = Launch())
        {
            var report = Step(first, null, 2);
            report = Step(first, PressOn(report, "StartScreen/SettingsButton"), 40);
            report = Step(first, PressOn(report, "SettingsPanel/Card/Rows/ReduceMotionRow/Control/Switch"), 3);
            report = Step(first, PressOn(report, "SettingsPanel/Card/Rows/FullscreenRow/Control/Switch"), 3);
            Assert.Equal("ON", Label(report, "Caption", "ON"));
            Assert.True(first.Loop.Screen.Fullscreen);
        }

        using var second = Launch();
        var again = Step(second, null, 2);
        Assert.True(second.Loop.Screen.Fullscreen);
        // Reduced motion shows up in the camera too: its smoothing time must already be the cut
        // value two frames after launch, with no visit to the settings panel.
        Assert.Equal(GameSettings.CutSmoothTime, CameraManager.Instance!.smoothTime);

        // Three frames after its button the quests panel is already Open, where the settings panel
        // in the first test was still Opening after the same three. Closing skips its animation
        // likewise.
        again = Step(second, PressOn(again, "StartScreen/QuestsButton"), 3);
        Assert.Equal("Open", StateOf(again, "QuestsPanel"));
        again = Step(second, "key:Backspace", 3);
        Assert.Equal("Closed", StateOf(again, "QuestsPanel"));
    }

    [Fact]
    public void The_render_scale_slider_sets_the_scene_s_scale_at_once_and_keeps_it_and_the_option_wins_for_its_launch()
    {
        using (var first = Launch())
        {
            var report = Step(first, null, 2);
            // Headless there is no renderer to suggest less.
            Assert.Equal(1f, first.Loop.Screen.RenderScale);
            report = Step(first, PressOn(report, "StartScreen/SettingsButton"), 40);
            Assert.Equal("100%", Label(report, "Value"));

            // The press has to land on an exact fraction of the track, so its place is taken from
            // the live rectangle, whatever the layout.
            var settings = new List<RenderScaleSetting>();
            first.Loop.ActiveScene.FindComponents(settings);
            var track = settings.Single().SceneObject.GetComponent<Platform.UI.Rectangle>()!.ScreenRect;
            // A fifth of the way along the slider: 50% and a fifth of the other half.
            var press = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"press@{track.X + (track.Width * 0.2f)},{track.Y + (track.Height / 2f)}");
            // The slider runs from 50% to 100%, so a fifth along gives 0.5 + 0.2 × 0.5 = 0.6. The
            // small tolerance allows for float rounding in the coordinates.
            report = Step(first, press, 3);
            Assert.Equal(0.6f, first.Loop.Screen.RenderScale, 0.005f);
            Assert.Equal("60%", Label(report, "Value"));
        }

        using (var second = Launch())
        {
            Assert.Equal(0.6f, second.Loop.Screen.RenderScale, 0.005f);
        }

        // The option rules this launch at 0.9 while the stored preference stays at 0.6, so a
        // one-off option does not overwrite what the player chose.
        using var asked = GameSession.Start(GameOptions.Parse(["--headless", "--data-dir", folder, "--render-scale", "0.9", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}"], _ => null));
        Assert.Equal(0.9f, asked.Loop.Screen.RenderScale);
        Assert.Equal(0.6f, asked.Loop.Preferences.GetFloat(RenderScaleSetting.Key), 0.005f);
    }

    [Fact]
    public void Backspace_leaves_a_running_run_alone_esc_twice_in_a_row_pauses_then_resumes_and_esc_after_game_over_goes_to_the_start_menu()
    {
        using var session = Launch();
        Step(session, null, 2);
        Step(session, "tap", 30);

        // Backspace closes panels, but a run has none open, so it must not pause as Esc does.
        var report = Step(session, "key:Backspace", 5);
        Assert.False(report.GetProperty("paused").GetBoolean());
        Assert.Equal(["PlayScreen"], Open(report));

        // The second Esc comes before the pause has been recorded in the history: it waits for it.
        Step(session, "key:Escape", 1);
        report = Step(session, "key:Escape", 3);
        Assert.Equal("Closing", StateOf(report, "PausePanel"));
        // Were the second Esc to go one step too far back, the start screen would be opening here;
        // Closed shows that it only undid the pause.
        Assert.Equal("Closed", StateOf(report, "StartScreen"));
        Assert.Equal([["StartScreen"], ["PlayScreen"]], History(report));

        // The resume countdown has to be over before the crash; 192 frames were enough in the
        // first test.
        Step(session, null, 200);
        // Calling Crash directly, with a bare template's placement as the obstacle, ends the run
        // without waiting for the road to bring one.
        PlayerMovement.Instance!.Crash(Platform.SceneObject.CreateTemplate("obstacle").Placement);
        report = Step(session, null, 130);
        Assert.Equal("GameOver", report.GetProperty("gameState").GetString());
        report = Step(session, "key:Escape", 3);
        Assert.Equal("Start", report.GetProperty("gameState").GetString());
        Assert.Equal(2, session.Loop.SceneLoads);
    }

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a renamed display fails the test
    /// here instead of comparing as null.
    /// </summary>
    private static string? StateOf(JsonElement report, string display) =>
        report.GetProperty("displays").EnumerateArray().Single(d => d.GetProperty("name").GetString() == display).GetProperty("state").GetString();

    private static float PlayerX(JsonElement report) => report.GetProperty("player").GetProperty("x").GetSingle();
}
