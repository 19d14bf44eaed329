/*
 * Checks delayed calls and routines by letting a Worker component append to a log while a
 * TestScene advances game time. Setup builds the scene with one worker; a test then schedules
 * work, steps frames and compares the log, whose order shows what ran when. The last tests also
 * check that the scene's routine count returns to zero.
 */
using System.Collections;

namespace Platform.Tests;

public class TimedWorkTests
{
    private sealed class Worker : Component
    {
        public List<string> Log { get; } = [];

        public void Ping() => Log.Add($"ping@{Clock.Time:F2}");

        public void Pong() => Log.Add("pong");

        public IEnumerator Steps()
        {
            Log.Add("a");
            yield return null;
            Log.Add("b");
            yield return Wait.ForSeconds(0.5f);
            Log.Add("c");
        }

        /// <summary>
        /// Waits first for a routine started elsewhere, then for a bare iterator that runs nested
        /// within this one.
        /// </summary>
        public IEnumerator Outer(Routine other)
        {
            yield return other;
            Log.Add("after other");
            yield return Inner();
            Log.Add("after inner");
        }

        /// <summary>
        /// With false no yield is reached, so the whole body runs inside StartRoutine; with true it
        /// ends on a later frame.
        /// </summary>
        public IEnumerator StopsItself(bool afterAFrame)
        {
            if (afterAFrame)
            {
                yield return null;
            }

            Log.Add("stopping");
            StopAllRoutines();
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }
    }

    private static (TestScene Scene, Worker Worker) Setup()
    {
        Worker? worker = null;
        // The build callback runs while the TestScene is constructed, so the worker is set before
        // Setup returns.
        var t = new TestScene(scene => worker = scene.CreateObject("w").AddComponent<Worker>());
        return (t, worker!);
    }

    [Fact]
    public void Delayed_calls_run_by_name_after_their_game_time_in_due_order()
    {
        var (t, w) = Setup();
        // Queued first but due last, so the log shows order by due time rather than by request.
        w.CallLater(nameof(Worker.Pong), 0.5f);
        w.CallLater(nameof(Worker.Ping), 0.2f);
        Assert.True(w.IsCallPending(nameof(Worker.Pong)));

        t.Seconds(0.1f);
        Assert.Empty(w.Log);
        // Brings the total to 0.6 seconds, past both due times.
        t.Seconds(0.5f);
        Assert.Equal(["ping@0.20", "pong"], w.Log);
        Assert.False(w.IsCallPending());
    }

    [Fact]
    public void Delayed_calls_are_cancelled_with_their_component_or_on_request()
    {
        var (t, w) = Setup();
        w.CallLater(nameof(Worker.Ping), 0.1f);
        w.CallLater(nameof(Worker.Pong), 0.1f);
        // Pong is cancelled by name, while Ping is left to go with the destroyed object.
        w.CancelCalls(nameof(Worker.Pong));
        w.SceneObject.Destroy();
        t.Seconds(0.5f);

        Assert.Empty(w.Log);
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_operation_is_logged_and_ignored()
    {
        var (t, w) = Setup();
        using var log = DebugLog.Capture();
        w.CallLater("Nope", 0.1f);
        t.Seconds(0.2f);

        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_run_at_once_up_to_their_first_wait_then_resume_on_frames_and_seconds()
    {
        var (t, w) = Setup();
        var routine = w.StartRoutine(w.Steps());
        // No frame has passed yet, so "a" was logged by StartRoutine itself.
        Assert.Equal(["a"], w.Log);

        t.Frames(1);
        Assert.Equal(["a", "b"], w.Log);
        // 24 frames stay short of the 30 that half a second takes; the 12 frames after the check
        // go past it.
        t.Seconds(0.4f);
        Assert.False(routine.IsDone);
        t.Seconds(0.2f);
        Assert.Equal(["a", "b", "c"], w.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_nested_iterator()
    {
        var (t, w) = Setup();
        var steps = w.StartRoutine(w.Steps());
        w.StartRoutine(w.Outer(steps));

        t.Seconds(1f);
        // One second covers the half-second wait in Steps and the extra frame in Inner. The outer
        // routine goes on only after each of them has ended.
        Assert.Equal(["a", "b", "c", "after other", "inner", "after inner"], w.Log);
    }

    [Fact]
    public void Stopped_routines_and_routines_of_destroyed_owners_never_resume()
    {
        var (t, w) = Setup();
        var stopped = w.StartRoutine(w.Steps());
        w.StopRoutine(stopped);
        t.Frames(2);
        // Without the stop, the first of the two frames would have added "b".
        Assert.Equal(["a"], w.Log);

        w.StartRoutine(w.Steps());
        w.SceneObject.Destroy();
        t.Seconds(1f);
        Assert.Equal(["a", "a"], w.Log);
        // Neither the stopped routine nor the one whose owner was destroyed may stay in the
        // scene's list.
        Assert.Equal(0, t.Scene.Routines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_stops_its_own_routines_and_ends_is_simply_done(bool afterAFrame)
    {
        var (t, w) = Setup();
        var routine = w.StartRoutine(w.StopsItself(afterAFrame));
        // Two frames are enough for both cases: one ends at its start, the other after a single
        // frame.
        t.Frames(2);

        Assert.True(routine.IsDone);
        Assert.Equal(["stopping"], w.Log);
        Assert.Equal(0, t.Scene.Routines.Count);
    }
}
