
/*
 * Pins the normal life of scene objects and components: creation, enabling, the first frame,
 * switching off and on, destruction, scene reload and scaled time. TestScene builds a scene from a
 * callback and advances it by frames or seconds, while Recorder components write their steps to a
 * shared journal. Tests often clear that journal after the setup, so that the final comparison
 * holds just the steps caused by the action under test.
 */
namespace Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_creates_everything_before_enabling_and_starts_on_the_first_frame()
    {
        var journal = new List<string>();
        var t = new TestScene(scene =>
        {
            scene.CreateObject("a").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "A"));
            scene.CreateObject("b").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "B"));
        });

        // Filled before any frame has run, because TestScene loads the scene as it is constructed.
        // Both components are created before either is enabled, so an enabling step can rely on
        // the whole scene being there.
        Assert.Equal(["A.created", "B.created", "A.enabled", "B.enabled"], journal);
        journal.Clear();
        t.Frames(1);
        // The frame goes phase by phase over all components, not component by component.
        Assert.Equal(["A.first", "B.first", "A.frame", "B.frame", "A.after", "B.after"], journal);
    }

    private sealed class EarlyRecorder : Component
    {
        public List<string>? Journal;

        public string Label = "?";

        public int Order;

        /// <summary>
        /// Order is set in the AddComponent callback, so it is already in place when the start pass
        /// sorts the components.
        /// </summary>
        protected internal override int ExecutionOrder => Order;

        protected internal override void OnFirstFrame()
        {
            Journal!.Add($"{Label}.first");
            // The added recorder has the label "added", so it does not add another and the chain
            // stops after one.
            if (Label == "late")
            {
                // Enabled during the start pass: it starts in the same pass, after the one starting now.
                SceneObject.AddComponent<EarlyRecorder>(r => (r.Journal, r.Label, r.Order) = (Journal, "added", -50));
            }
        }
    }

    [Fact]
    public void First_frame_steps_run_lowest_execution_order_first_keeping_enable_order_among_equals()
    {
        var journal = new List<string>();
        var t = new TestScene(scene =>
        {
            scene.CreateObject("a").AddComponent<EarlyRecorder>(r => (r.Journal, r.Label) = (journal, "A"));
            scene.CreateObject("b").AddComponent<EarlyRecorder>(r => (r.Journal, r.Label, r.Order) = (journal, "early", -10));
            scene.CreateObject("c").AddComponent<EarlyRecorder>(r => (r.Journal, r.Label) = (journal, "late"));
            scene.CreateObject("d").AddComponent<EarlyRecorder>(r => (r.Journal, r.Label, r.Order) = (journal, "earlier", -20));
            scene.CreateObject("e").AddComponent<EarlyRecorder>(r => (r.Journal, r.Label) = (journal, "E"));
        });

        t.Frames(1);

        // Sorted by order: -20, -10, then the three zeros as they were enabled. "added" has -50,
        // the lowest of all, yet cannot go before steps that already ran. It is taken next after
        // "late" and so overtakes E.
        Assert.Equal(["earlier.first", "early.first", "A.first", "late.first", "added.first", "E.first"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_below_it_and_reactivating_enables_without_a_second_start()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var t = new TestScene(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.CreateChild("child").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "C"));
        }).Frames(1);
        journal.Clear();

        parent!.SetActive(false);
        t.Frames(1);
        parent.SetActive(true);
        t.Frames(1);

        // The frame run while the parent was off leaves no entry, and there is no second C.first
        // after the return.
        Assert.Equal(["C.disabled", "C.enabled", "C.frame", "C.after"], journal);
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_and_the_object_counts_as_none_at_once()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        Recorder? recorder = null;
        var t = new TestScene(scene =>
        {
            obj = scene.CreateObject("x");
            recorder = obj.AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "X"));
        }).Frames(1);
        journal.Clear();

        // Takes effect within the call: the journal is compared before any further frame is run.
        obj!.Destroy();

        Assert.Equal(["X.disabled", "X.destroyed"], journal);
        Assert.False(obj.IsLive());
        Assert.False(recorder.IsLive());
        // The cast gives the null a type, so the call compiles. IsLive accepts null and answers
        // false, which lets callers skip a separate null check.
        Assert.False(((ILiving?)null).IsLive());
        t.Frames(2);
        // Still the same two entries, so a destroyed component gets no more frame steps.
        Assert.Equal(2, journal.Count);
        Assert.Null(t.Scene.Find("x"));
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_game_time_and_takes_the_children()
    {
        SceneObject? parent = null;
        SceneObject? child = null;
        var t = new TestScene(scene =>
        {
            parent = scene.CreateObject("parent");
            child = parent.CreateChild("child");
        });
        // The delay is on the object alone. At 0.9 s the tree still lives; at 1.1 s it is past the
        // 1 s mark, and the child goes with its parent.
        parent!.Destroy(1f);

        t.Seconds(0.9f);
        Assert.True(child.IsLive());
        t.Seconds(0.2f);
        Assert.False(parent.IsLive());
        Assert.False(child.IsLive());
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_enabled_at_once_and_starts_next_frame()
    {
        var journal = new List<string>();
        var t = new TestScene(_ => { }).Frames(1);

        // Outside the scene build there is nothing to wait for, so creating and enabling happen
        // inside AddComponent. Compare the build, where enabling waits until all is created.
        t.Scene.CreateObject("late").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "L"));
        Assert.Equal(["L.created", "L.enabled"], journal);
        t.Frames(1);
        Assert.Equal(["L.created", "L.enabled", "L.first", "L.frame", "L.after"], journal);
    }

    [Fact]
    public void Reload_destroys_every_object_and_builds_the_scene_afresh_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var builds = 0;
        var t = new TestScene(scene =>
        {
            // Counted before the recorder is labelled, so the first build gives R1 and the reload
            // gives R2.
            builds++;
            scene.CreateObject("r").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, $"R{builds}"));
        });
        t.Loop.Preferences.SetInt("kept", 5);
        var first = t.Scene.Find("r");

        // Just notes the wish: the old object is still found until the frame ends.
        t.Loop.RequestSceneLoad("test");
        Assert.Same(first, t.Scene.Find("r"));
        t.Frames(1);

        Assert.Equal(2, builds);
        Assert.False(first.IsLive());
        Assert.NotSame(first, t.Scene.Find("r"));
        Assert.Contains("R1.destroyed", journal);
        // Preferences belong to the loop and not to the scene, so they outlive the reload.
        Assert.Equal(5, t.Loop.Preferences.GetInt("kept"));
        // An unknown name is refused at the request itself, not later at the end of a frame.
        Assert.Throws<ArgumentException>(() => t.Loop.RequestSceneLoad("nowhere"));
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_real_time()
    {
        var t = new TestScene(_ => { });
        t.Loop.Clock.TimeScale = 0.5f;
        // Sixty frames make one second of real time, so at scale 0.5 game time reaches 0.5 s.
        t.Frames(60);

        Assert.Equal(0.5, t.Loop.Clock.Time, 3);
        Assert.Equal(1.0, t.Loop.Clock.UnscaledTime, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Loop.Clock.TimeScale = -1f);
    }
}
