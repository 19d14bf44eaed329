/*
 * Checks how the loop's TweenService moves a panel or scales a placement over frames of fixed
 * length, and how tweens end: finished, stopped or cancelled. The constructor builds a scene with
 * one panel, Slide starts a position tween on it that counts its completion, and Frames advances
 * the loop. Starting a tween writes its start value at once; progress, Cancel and Finish show only
 * when a later frame updates the service, so the tests count frames exactly.
 */
using System.Numerics;
using Platform.Tests.UI;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.Tweening;

public class TweenServiceTests
{
    /// <summary>
    /// Seconds per frame. A tween of one second from 0 to 100 therefore moves 10 units a frame.
    /// </summary>
    private const float Dt = 0.1f;

    private readonly TestScene world;
    private readonly Rectangle panel;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the count starts at zero every
    /// time.
    /// </summary>
    private int completions;

    public TweenServiceTests()
    {
        Rectangle? made = null;
        world = new TestScene(scene => made = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "panel", Vector2.Zero, new Vector2(100f, 100f)).GetComponent<Rectangle>());
        panel = made!;
    }

    private TweenService Tweens => world.Loop.Tweens;

    /// <summary>
    /// Without a delay the tween is Running as soon as this returns; with one it is Waiting. By
    /// default it follows the scaled game time.
    /// </summary>
    private TweenHandle Slide(Vector2 from, Vector2 to, float duration = 1f, float delay = 0f, KeyframedCurve? ease = null, bool obey = true) =>
        Tweens.AnchoredPosition(panel, from, to, new TweenSettings(duration, delay, ease, OnComplete: () => completions++, ObeyTimeScale: obey));

    private void Frames(int count) => world.Frames(count, Dt);

    [Fact]
    public void A_tween_sets_its_start_at_once_and_after_its_delay_starts_from_where_the_target_is()
    {
        panel.AnchoredPosition = new Vector2(50f, 50f);
        var handle = Slide(Vector2.Zero, new Vector2(100f, 0f), duration: 1f, delay: 0.3f);

        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(TweenStatus.Waiting, handle.Status);
        Frames(2);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        // Moves the target during the delay, to a place that is neither the tween's start nor its
        // end, to show which of them it sets out from.
        panel.AnchoredPosition = new Vector2(0f, 40f);
        Frames(1);
        Assert.Equal(TweenStatus.Running, handle.Status);
        // The delay ended exactly at this frame: the value read then is the start, no time has run yet.
        AssertNear(new Vector2(0f, 40f), panel.AnchoredPosition);
        // Half of the second has run: halfway from 0,40 to 100,0 is 50,20.
        Frames(5);
        AssertNear(new Vector2(50f, 20f), panel.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.25f, 25f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 100f)]
    [InlineData(3f, 100f)]
    public void Without_a_curve_the_value_moves_at_constant_speed_and_stops_at_the_end(float seconds, float expected)
    {
        Slide(Vector2.Zero, new Vector2(expected > 0 ? 100f : 0f, 0f), duration: 1f);

        // Rounds because the float division may fall just short of a whole number. 0.25 seconds
        // gives 5 frames, and 3 seconds gives 60, well past the end.
        world.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);

        Assert.Equal(expected, panel.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_curve_is_read_over_its_own_time_span_and_its_value_is_not_clamped()
    {
        // A curve from time 0 to 2 that overshoots to 1.5 at its middle.
        var overshoot = new KeyframedCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1.5f), new CurveKey(2f, 1f));
        Slide(Vector2.Zero, new Vector2(100f, 0f), duration: 1f, ease: overshoot);

        // The one second of the tween is spread over the curve's two, so after 0.5 seconds the
        // curve is read at 1, where it is 1.5: 100 * 1.5 = 150.
        Frames(5);
        Assert.Equal(150f, panel.AnchoredPosition.X, 3);
        Frames(5);
        Assert.Equal(100f, panel.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Scaled_tweens_stop_with_game_time_and_real_time_tweens_go_on()
    {
        var scale = world.Scene.CreateObject("scaled").Placement;
        Tweens.LocalScale(scale, Vector3.Zero, Vector3.One, new TweenSettings(1f, ObeyTimeScale: true));
        Slide(Vector2.Zero, new Vector2(100f, 0f), duration: 1f, obey: false);

        // Only the scaled clock stops. Five frames still bring 0.5 seconds of real time, which
        // takes the panel halfway.
        world.Loop.Clock.TimeScale = 0f;
        Frames(5);

        Assert.Equal(Vector3.Zero, scale.LocalScale);
        Assert.Equal(50f, panel.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Completion_runs_once_and_the_handle_keeps_saying_finished_after_its_slot_is_reused()
    {
        var handle = Slide(Vector2.Zero, Vector2.One, duration: 0.2f);

        Frames(2);
        Assert.Equal(1, completions);
        Assert.Equal(TweenStatus.Finished, handle.Status);
        // Gives the service time to release the ended tween, so that the next one can take its
        // place while the old handle is still held.
        Frames(5);
        var next = Slide(Vector2.One, Vector2.Zero, duration: 5f);

        Assert.Equal(1, completions);
        Assert.Equal(TweenStatus.Finished, handle.Status);
        Assert.Equal(TweenStatus.Running, next.Status);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Even_a_tween_of_no_duration_completes_in_a_later_frame_than_the_one_that_started_it()
    {
        var probe = world.Scene.CreateObject("probe").AddComponent<TweenOnFrame>();
        // Starts the tween from inside a frame, where an update later in that same frame could
        // otherwise complete it at once.
        probe.Start = () => Slide(Vector2.Zero, Vector2.One, duration: 0f);

        Frames(1);
        Assert.Equal(0, completions);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Frames(1);
        Assert.Equal(1, completions);
        Assert.Equal(Vector2.One, panel.AnchoredPosition);
    }

    [Fact]
    public void A_new_tween_of_the_same_kind_on_the_same_target_stops_the_old_one_where_it_is()
    {
        var old = Slide(Vector2.Zero, new Vector2(100f, 0f), duration: 1f);
        Frames(3);
        // Same object but a different property, so the new slide must leave this tween running.
        var scale = Tweens.LocalScale(panel.Placement, Vector3.Zero, Vector3.One, new TweenSettings(1f));

        var fresh = Slide(new Vector2(30f, 0f), new Vector2(0f, 0f), duration: 1f);

        Assert.Equal(TweenStatus.Stopped, old.Status);
        Assert.Equal(TweenStatus.Running, scale.Status);
        // Long enough for all three to have ended. Only the fresh slide counts: the old one was
        // stopped without completing, and the scale tween has no completion callback.
        Frames(20);
        Assert.Equal(1, completions);
        Assert.Equal(TweenStatus.Finished, fresh.Status);
    }

    [Fact]
    public void A_delayed_tween_stops_the_old_one_only_when_its_delay_has_passed()
    {
        var old = Slide(Vector2.Zero, new Vector2(100f, 0f), duration: 1f);
        Frames(2);

        var delayed = Slide(new Vector2(0f, 0f), new Vector2(0f, 100f), duration: 1f, delay: 0.3f);
        Frames(2);
        Assert.Equal(TweenStatus.Running, old.Status);
        // The old tween still drives the panel while the other waits: four frames at 10 units
        // each.
        Assert.Equal(40f, panel.AnchoredPosition.X, 3);
        Frames(1);

        Assert.Equal(TweenStatus.Stopped, old.Status);
        Assert.Equal(TweenStatus.Running, delayed.Status);
        // In the frame where the delay ends the old tween still makes its step to 50, and the new
        // one sets out from there instead of from its own 0,0.
        AssertNear(new Vector2(50f, 0f), panel.AnchoredPosition);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Cancel_returns_the_target_to_the_start_at_the_next_update_without_completion()
    {
        var handle = Slide(new Vector2(10f, 0f), new Vector2(100f, 0f), duration: 1f);
        Frames(4);

        handle.Cancel();
        // Cancel is only a request until the next update, so the status hasn't changed yet.
        Assert.Equal(TweenStatus.Running, handle.Status);
        Frames(1);

        Assert.Equal(new Vector2(10f, 0f), panel.AnchoredPosition);
        Assert.Equal(TweenStatus.Cancelled, handle.Status);
        // Runs well past the tween's one second, when a completion would have come had it still
        // been alive.
        Frames(20);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Finish_puts_the_end_value_at_the_next_update_and_runs_the_completion()
    {
        // At this duration one frame covers a hundredth of the way, so the end value can come only
        // from Finish.
        var handle = Slide(Vector2.Zero, new Vector2(100f, 0f), duration: 10f);
        Frames(1);

        handle.Finish();
        Frames(1);

        Assert.Equal(new Vector2(100f, 0f), panel.AnchoredPosition);
        Assert.Equal(TweenStatus.Finished, handle.Status);
        Assert.Equal(1, completions);
        // Cancelling a tween that has already finished changes neither its status nor its outcome.
        handle.Cancel();
        Frames(1);
        Assert.Equal(TweenStatus.Finished, handle.Status);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_and_a_scene_load_stops_them_all()
    {
        var doomed = world.Scene.CreateObject("doomed");
        var onDoomed = Tweens.LocalScale(doomed.Placement, Vector3.Zero, Vector3.One, new TweenSettings(1f));
        var onPanel = Slide(Vector2.Zero, Vector2.One, duration: 1f);
        doomed.Destroy();
        Frames(1);
        Assert.Equal(TweenStatus.Stopped, onDoomed.Status);

        // No frame runs after the load: the tweens must have stopped by the time it returns, and
        // without completing.
        world.Loop.LoadScene("test");

        Assert.Equal(TweenStatus.Stopped, onPanel.Status);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, world.Loop.Tweens.Count);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame_and_ended_ones_are_reused()
    {
        var eased = new KeyframedCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f));
        var targets = new List<Placement>();
        for (var i = 0; i < 50; i++)
        {
            targets.Add(world.Scene.CreateObject($"t{i}").Placement);
        }

        // One delegate shared by both rounds; a capturing lambda written in the loop would
        // allocate and spoil the measurement.
        Action done = () => completions++;
        void StartAll()
        {
            foreach (var t in targets)
            {
                Tweens.LocalScale(t, Vector3.Zero, Vector3.One, new TweenSettings(0.3f, 0f, eased, OnComplete: done));
            }
        }

        StartAll();
        // Ten frames are a full second against tweens of 0.3, so all 50 have ended and can be
        // reused by the second round.
        Frames(10);
        Assert.Equal(50, completions);

        var before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        Frames(10);

        // The second round's starts are measured too, not just its frames.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, completions);
    }

    /// <summary>
    /// Compares to three decimals, because summed frame times aren't exact in floats.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private sealed class TweenOnFrame : Component
    {
        public Action? Start { get; set; }

        protected internal override void OnFrame()
        {
            Start?.Invoke();
            // Cleared after the call, so later frames don't start the tween again.
            Start = null;
        }
    }
}
