/*
 * Covers what a run reports to the rest of the game: vehicles passed, quest progress, the obstacle
 * roster, and run start and end. Two lifetimes matter throughout. The events on a launch's
 * GameData outlive a scene reload, while RunListener components and the ObstacleRoster belong to
 * one scene and are replaced with it.
 */
using System.Numerics;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class RunStatsTests
{
    [Fact]
    public void Vehicles_left_behind_are_counted_once_and_forgotten_when_their_segment_goes()
    {
        using var fixture = Started();
        var stats = Game.SceneObject.GetComponent<RunStats>()!;
        var passed = 0;
        // Count runs once per raised event, so comparing it with CarsPassed shows that each
        // vehicle counted was also announced exactly once.
        fixture.Data.Events.CarPassed += Count;
        try
        {
            // Jump the car past the first random segment's traffic, then on, one segment a frame.
            for (var i = 0; i < 6; i++)
            {
                var p = Player.Placement.Position;
                // Six jumps of 100 carry the player 600 along the road, with two frames after each
                // for the scene to catch up with the new position.
                Player.Placement.Position = new Vector3(p.X + 100f, p.Y, p.Z);
                fixture.Frames(2);
            }

            Assert.True(stats.CarsPassed > 0, "some traffic was passed");
            Assert.Equal(stats.CarsPassed, passed);
            fixture.Seconds(3f);
            // Three more seconds of driving must keep the two totals equal, so a vehicle already
            // counted is not announced again.
            Assert.Equal(stats.CarsPassed, passed);
            // Whatever left at the end of the last frame is forgotten in the next one.
            fixture.Frames(1);
            Assert.DoesNotContain(stats.Remembered, o => o.IsDestroyed);
        }
        finally
        {
            fixture.Data.Events.CarPassed -= Count;
        }

        void Count() => passed++;
    }

    [Fact]
    public void A_quest_hears_the_runs_of_its_own_launch_only_also_as_a_copy()
    {
        var mine = GameData.Create();
        var other = GameData.Create();
        // The quest is a copy of one from mine's pool, so this also shows that a copy stays tied
        // to the events of the launch it came from.
        var quest = mine.Pool.OfType<KnockObstaclesQuest>().First().Copy<KnockObstaclesQuest>();
        quest.Enable();

        other.Events.RaiseObstacleKnocked();
        Assert.Equal(0, quest.Progress);
        mine.Events.RaiseObstacleKnocked();
        Assert.Equal(1, quest.Progress);

        quest.Disable();
        // After Disable the same event leaves progress at 1, so the quest has stopped listening.
        mine.Events.RaiseObstacleKnocked();
        Assert.Equal(1, quest.Progress);
    }

    [Fact]
    public void The_obstacle_roster_is_the_scenes_own_and_a_reload_starts_it_afresh()
    {
        using var fixture = new GameFixture().Frames(1);
        var roster = fixture.Loop.ActiveScene.State<ObstacleRoster>();
        Assert.NotEmpty(roster.Live);
        Assert.All(roster.Live, o => Assert.Same(fixture.Loop.ActiveScene, o.Scene));

        fixture.Loop.LoadScene(GameScene.Name);
        // The active scene is read again only after a frame has run on the requested load.
        fixture.Frames(1);
        var reloaded = fixture.Loop.ActiveScene.State<ObstacleRoster>();
        Assert.NotSame(roster, reloaded);
        Assert.All(reloaded.Live, o => Assert.False(o.IsDestroyed));
    }

    [Fact]
    public void A_run_s_start_and_end_reach_the_launch_s_listeners_then_the_scene_s_in_order_once_each()
    {
        using var fixture = new GameFixture();
        var heard = new List<string>();
        var scores = new List<float>();
        // The callback fills the fields so that both listeners write to the test's own lists. They
        // are added before the first frame, and the order of adding is the order expected below.
        Game.SceneObject.AddComponent<Heard>(h => (h.log, h.scores, h.name) = (heard, scores, "first"));
        Game.SceneObject.AddComponent<Heard>(h => (h.log, h.scores, h.name) = (heard, scores, "second"));
        fixture.Data.Events.RunStarted += () => heard.Add("quests started");
        fixture.Data.Events.RunEnded += _ => heard.Add("quests ended");

        fixture.Frames(1).Tap().Seconds(1f);
        Game.GameOver();
        // The repeated call must be silent: two listeners give two scores, where a second ending
        // would give four.
        Game.GameOver();

        Assert.Equal(["quests started", "first started", "second started", "quests ended", "first ended", "second ended"], heard);
        Assert.Equal(2, scores.Count);
        Assert.All(scores, s => Assert.Equal(ScoreManager.Instance!.currentScore, s));
        Assert.True(scores[0] > 0f, "the run drove");

        // The next scene's run reaches only what lives on: the listeners went with their scene.
        heard.Clear();
        // The two lambdas on Data.Events survive the restart and the two Heard components do not,
        // so only one line is heard.
        Game.GameRestart();
        fixture.Frames(2).Tap();
        Assert.Equal(["quests started"], heard);
    }

    /// <summary>
    /// Writes each callback into lists shared with the test, prefixed by name, so the order across
    /// several listeners can be read from one log.
    /// </summary>
    private sealed class Heard : RunListener
    {
        public List<string> log = [];
        public List<float> scores = [];
        public string name = "";

        protected internal override void OnRunStarted() => log.Add(name + " started");

        protected internal override void OnRunEnded(float score)
        {
            log.Add(name + " ended");
            scores.Add(score);
        }
    }
}
