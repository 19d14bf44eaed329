/*
 * Checks how work posted through MainThread reaches the right queue and when it runs. Each frame
 * loop has its own queue, MainThread.Current is the one entered at the moment, and a post goes
 * there. The tests drive the queues through two separate loops, or by hand with Enter and
 * RunPending. The last test checks in the same spirit that state kept by a scene is not shared
 * with another.
 */
namespace Platform.Tests;

public class MainThreadTests
{
    private sealed class Poster : Component
    {
        public List<string> Log { get; } = [];

        public string Name = "?";

        // Posted after the frame's step 4, so it is the next frame's work.
        protected internal override void OnAfterFrame()
        {
            if (Clock.FrameCount == 1)
            {
                // The frame number is read when the action runs, not when it is posted, so the log
                // shows frame 2 for work posted in frame 1.
                MainThread.Post(() => Log.Add($"{Name} ran at frame {Clock.FrameCount}"));
            }
        }
    }

    private static (TestScene Scene, Poster Poster) Setup(string name)
    {
        Poster? poster = null;
        var t = new TestScene(scene => poster = scene.CreateObject("p").AddComponent<Poster>(p => p.Name = name));
        return (t, poster!);
    }

    [Fact]
    public void Work_posted_inside_a_loop_runs_in_that_loops_next_frame_and_in_no_other()
    {
        var (a, posterA) = Setup("a");
        var (b, posterB) = Setup("b");

        a.Frames(1);
        // Posted too late for frame 1, so it is still waiting after that frame.
        Assert.Equal(1, a.Loop.MainThreadWork.PendingCount);
        // The other loop's frames never run it.
        b.Frames(3);
        Assert.Empty(posterA.Log);
        Assert.Equal(["b ran at frame 2"], posterB.Log);

        a.Frames(1);
        Assert.Equal(["a ran at frame 2"], posterA.Log);
        Assert.Equal(0, a.Loop.MainThreadWork.PendingCount);
    }

    [Fact]
    public void Outside_a_loop_there_is_no_main_thread_and_a_post_says_so()
    {
        // Also shows that a loop leaves no queue entered behind it, since none is current between
        // steps.
        Assert.Null(MainThread.Current);
        var error = Assert.Throws<InvalidOperationException>(() => MainThread.Post(() => { }));
        Assert.Contains("no frame loop", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_queue_entered_by_hand_takes_posts_until_its_scope_ends_and_the_one_before_comes_back()
    {
        var outer = new MainThreadQueue();
        var inner = new MainThreadQueue();
        var ran = new List<string>();

        // The scopes nest like a stack: leaving the inner one brings back the outer, and leaving
        // that one brings back null.
        using (MainThread.Enter(outer))
        {
            using (MainThread.Enter(inner))
            {
                MainThread.Post(() => ran.Add("inner"));
            }

            MainThread.Post(() => ran.Add("outer"));
            Assert.Same(outer, MainThread.Current);
        }

        Assert.Null(MainThread.Current);
        // Ending a scope does not run or drop its work; the post waits in its own queue until
        // RunPending is called on it.
        inner.RunPending();
        Assert.Equal(["inner"], ran);
        outer.RunPending();
        Assert.Equal(["inner", "outer"], ran);
    }

    [Fact]
    public void Work_a_posted_action_posts_waits_for_the_next_frame_and_a_failing_one_is_logged()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        using var log = DebugLog.Capture();
        // Posted first on purpose: the two actions after it must still run although this one
        // throws.
        queue.Post(() => throw new InvalidOperationException("boom"));
        // The inner post arrives while the queue is being worked off and is left for the next
        // RunPending. Otherwise an action that keeps posting itself could hold up a frame forever.
        queue.Post(() => queue.Post(() => ran.Add("second")));
        queue.Post(() => ran.Add("first"));

        queue.RunPending();
        Assert.Equal(["first"], ran);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));
        queue.RunPending();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void Scene_state_belongs_to_its_scene_alone()
    {
        var a = new TestScene(_ => { });
        var b = new TestScene(_ => { });

        // State makes the list on first use, so nothing has to be registered before Add.
        a.Scene.State<List<string>>().Add("a");

        Assert.Equal(["a"], a.Scene.State<List<string>>());
        Assert.Empty(b.Scene.State<List<string>>());
        // Loading the same scene again gives a new Scene with empty state, so nothing carries over
        // from the old one.
        a.Loop.LoadScene("test");
        Assert.Empty(a.Scene.State<List<string>>());
    }
}
