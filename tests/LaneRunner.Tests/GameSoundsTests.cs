/*
 * Checks what the scene's GameSounds plays, through its engine source and its Events log of sound
 * names and frames, and that the controls carry sounds of their own. Most runs use seed 1 and wait
 * for the undodged traffic to cause the crash. Nothing is listened to: pitch, volume and playing
 * flags are read between frames.
 */
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class GameSoundsTests
{
    [Fact]
    public void The_engine_idles_on_the_start_screen_rises_with_the_speed_and_dies_away_after_a_crash()
    {
        using var fixture = new GameFixture(seed: 1).Frames(2);
        var sounds = fixture.Loop.ActiveScene.FindComponent<GameSounds>()!;
        var engine = sounds.engineSource!;
        // Read out now, since the same source changes once the run starts; the values are compared
        // at the end.
        var idle = (engine.IsPlaying, engine.Pitch, engine.Volume);

        fixture.Tap().Seconds(2f);
        var early = engine.Pitch;
        fixture.Seconds(6f);
        var later = engine.Pitch;
        // Steps until the traffic ends the run. The loop has no limit of its own, so it relies on
        // this seed leading to a crash.
        while (Player.state != PlayerMovement.PlayerState.Crashed)
        {
            fixture.Frames(1);
        }

        fixture.Seconds(1f);

        Assert.Equal((true, sounds.idlePitch, sounds.idleVolume), idle);
        Assert.InRange(early, sounds.basePitch, sounds.topPitch);
        Assert.True(later > early, $"pitch {early} then {later}");
        Assert.Equal(0f, engine.Volume);
        // The engine is silenced by its volume, not stopped, so it still counts as playing after
        // the crash.
        Assert.True(engine.IsPlaying);
    }

    [Fact]
    public void The_run_plays_its_music_lane_change_and_crash_sounds_in_order()
    {
        using var fixture = new GameFixture(seed: 1).Frames(2);
        var sounds = fixture.Loop.ActiveScene.FindComponent<GameSounds>()!;

        fixture.Tap().Seconds(1f).Swipe(-200f).Seconds(0.5f);
        while (Player.state != PlayerMovement.PlayerState.Crashed)
        {
            fixture.Frames(1);
        }

        // Longer than the two seconds between crash and game over, so the pay for the distance and
        // the menu music are in the log too.
        fixture.Seconds(2.5f);
        var names = sounds.Events.Select(e => e.Sound).ToList();

        // Only the two ends of the log are fixed; what sounds between them depends on the traffic.
        Assert.Equal(["menu music", "drive music", "whoosh"], names.Take(3));
        // The run's distance pays coins as it ends, which sounds as a quest's pay does.
        Assert.Equal(["crash", "claim", "coin", "menu music"], names.TakeLast(4));
        // Neighbours are compared in pairs; sounds of the same frame are allowed.
        Assert.True(sounds.Events.Zip(sounds.Events.Skip(1)).All(p => p.First.Frame <= p.Second.Frame));
    }

    [Fact]
    public void A_burst_of_knocks_sounds_once_and_a_knock_after_a_pause_sounds_again()
    {
        using var fixture = new GameFixture(seed: 1).Frames(2);
        var sounds = fixture.Loop.ActiveScene.FindComponent<GameSounds>()!;
        fixture.Tap().Seconds(0.5f);

        // Four cones in six frames (0.1 s), then one more a quarter of a second later.
        foreach (var gap in new[] { 0, 2, 2, 2, 15 })
        {
            fixture.Frames(gap);
            // The knocks fall on frames 0, 2, 4, 6 and 21. Only the first and the last sound,
            // which gives the count of 2.
            fixture.Data.Events.RaiseObstacleKnocked();
        }

        fixture.Frames(1);
        Assert.Equal(2, sounds.Events.Count(e => e.Sound == "knock"));
    }

    [Fact]
    public void A_paused_run_silences_its_engine()
    {
        using var fixture = new GameFixture(seed: 1).Frames(2);
        var engine = fixture.Loop.ActiveScene.FindComponent<GameSounds>()!.engineSource!;
        fixture.Tap().Seconds(1f);
        var driving = engine.Volume;

        fixture.Loop.Keys.Post(Platform.Input.Key.P);
        // Frames go on while the run is paused, so the engine has to fall silent although the time
        // scale is 0.
        fixture.Frames(3);

        Assert.True(driving > 0f);
        Assert.Equal(0f, fixture.Loop.Clock.TimeScale);
        Assert.Equal(0f, engine.Volume);
    }

    [Fact]
    public void Every_control_of_the_scene_sounds_on_press_and_hover_quest_rows_included()
    {
        using var fixture = new GameFixture(seed: 1).Frames(2);
        var buttons = new List<Platform.UI.Button>();
        var sliders = new List<Platform.UI.Slider>();
        // Inactive objects are included because the controls of closed panels must have sounds as
        // well.
        fixture.Loop.ActiveScene.FindComponents(buttons, includeInactive: true);
        fixture.Loop.ActiveScene.FindComponents(sliders, includeInactive: true);
        // Sliders the player cannot move, such as ones that only display a value, are left out.
        var controls = buttons.Select(b => b.SceneObject).Concat(sliders.Where(s => s.Interactable).Select(s => s.SceneObject)).ToList();

        var panels = new List<MobileGameSystems.Quests.QuestListDisplay>();
        fixture.Loop.ActiveScene.FindComponents(panels, includeInactive: true);
        Assert.NotEmpty(panels);
        foreach (var panel in panels)
        {
            // Quest rows are made from this template, so checking its button covers rows that do
            // not exist yet. The carousels' ad buttons below are checked the same way.
            var claim = panel.questDisplayTemplate!.GetComponentInChildren<Platform.UI.Button>(includeInactive: true)!;
            controls.Add(claim.SceneObject);
        }

        var carousels = new List<AutoScrollAdButtons>();
        fixture.Loop.ActiveScene.FindComponents(carousels, includeInactive: true);
        controls.AddRange(carousels.Select(c => c.adButtonTemplate!.SceneObject));

        // Assert.All passes on an empty list, so these two names first prove that the search found
        // quest buttons and sliders.
        Assert.Contains(controls, c => c.Name == "Claim");
        Assert.Contains(controls, c => c.Name == "Slider");
        Assert.All(controls, c =>
        {
            var sounds = c.GetComponent<Korvel.ButtonAudioController>();
            Assert.True(sounds is { onPointerDown: not null, onPointerEnter: not null }, $"{c.Name} has no sounds");
        });
    }

    [Fact]
    public void A_restart_carries_the_menu_music_on_from_where_it_was()
    {
        using var fixture = new GameFixture(seed: 1).Frames(2);
        fixture.Tap();
        while (Game.gameState != GameManager.GameState.GameOver)
        {
            fixture.Frames(1);
        }

        // Gives the menu music time to play on, so its position and volume differ clearly from a
        // fresh start.
        fixture.Seconds(3f);
        var manager = Korvel.AudioManager.Instance!;
        // Kept as values before the restart, because the tap replaces this manager with the new
        // scene's own.
        var before = (manager.activeMusicSource!.Clip, manager.activeMusicSource.Time, manager.activeMusicSource.Volume);

        fixture.Tap().Frames(1);
        var after = Korvel.AudioManager.Instance!;

        Assert.NotSame(manager, after);
        Assert.Same(before.Clip, after.activeMusicSource!.Clip);
        // The tap and the extra frame take three frames, 0.05 s, well inside the 0.2 s allowed.
        // Music begun again from zero would fall below the range.
        Assert.InRange(after.activeMusicSource.Time, before.Time, before.Time + 0.2f);
        Assert.InRange(after.activeMusicSource.Volume, before.Volume - 0.01f, 1f);
    }
}
