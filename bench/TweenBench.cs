/*
 * Checks that running tweens and opening panels allocate nothing once warm, and prints what they
 * cost in time. Run adds up the failures of RunningTweens and PanelCycles; allocations and end
 * states decide them, while times are only printed. Both get a one-scene frame loop from Loop and
 * advance it by the fixed Dt, so animation time does not follow the wall clock. Measure supplies
 * the figures for plain frames, and ByHand those for the same work without the loop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.Storage;
using Platform.Tweening;
using Platform.UI;

namespace LaneRunner.Bench;

/// <summary>
/// The cost of the menus' animations. First, frames of a scene with 1,000 running tweens (half anchored
/// positions eased by Bounce, half local scales eased by OutBack) beside frames of the same scene with
/// none running, and beside a plain loop that evaluates the same eases and writes the same values: the
/// frame step of each, the tweens' share per frame and the bytes allocated per frame.
/// Second, a panel of a display controller opened and closed again and again through its tweens (a solo
/// and a step back through the history): the bytes each cycle allocates after the first and the time of
/// the open call itself, beside a frame with the panel at rest.
/// </summary>
internal sealed class TweenBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Targets = 1000;

    public string Name => "tweens";

    public string Description => "1,000 running tweens per frame against none and a plain loop, and a panel opened and closed through its tweens (--frames 3000 --cycles 300)";

    public int Run(string[] args)
    {
        var frames = int.Parse(Stats.Option(args, "--frames", "3000"), CultureInfo.InvariantCulture);
        var cycles = int.Parse(Stats.Option(args, "--cycles", "300"), CultureInfo.InvariantCulture);
        DebugLog.WriteToStandardError = false;
        var failures = RunningTweens(frames);
        failures += PanelCycles(cycles);
        return failures == 0 ? 0 : 1;
    }

    private static int RunningTweens(int frames)
    {
        // The build action fills this list while Loop loads the scene; the tweens and ByHand then
        // work on the same rectangles.
        var rects = new List<Rectangle>();
        var loop = Loop(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < Targets; i++)
            {
                var obj = canvas.CreateChild($"panel {i}");
                rects.Add(obj.AddComponent<Rectangle>(r => r.Size = new Vector2(10f, 10f)));
            }
        });

        // The idle frames have to be measured before the tweens start, because the tweens stay in
        // this loop and nothing stops them.
        var idle = Measure(loop, frames);
        for (var i = 0; i < Targets; i++)
        {
            // Long animations that keep running over the whole measurement.
            if (i % 2 == 0)
            {
                loop.Tweens.AnchoredPosition(rects[i], Vector2.Zero, new Vector2(0f, 500f), new TweenSettings(1e6f, 0f, TweenCurve.EaseBounce, TweenLoop.PingPong, ObeyTimeScale: false));
            }
            else
            {
                loop.Tweens.LocalScale(rects[i].Placement, Vector3.Zero, Vector3.One, new TweenSettings(1e6f, 0f, TweenCurve.EaseOutBack, TweenLoop.PingPong));
            }
        }

        var running = Measure(loop, frames);
        // The difference of two medians, so it also holds whatever else a frame does because the
        // values changed. ByHand has no such part, since it never steps the loop.
        var share = running.Median - idle.Median;
        var byHand = ByHand(rects, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the same 1,000 eased values written by a plain loop (baseline): median={byHand:F1}us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame without tweens (baseline): median={idle.Median:F1}us p99={idle.P99:F1}us, {idle.MaxBytes} bytes/frame at most"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame with {loop.Tweens.ActiveCount} running tweens: median={running.Median:F1}us p99={running.P99:F1}us, {running.MaxBytes} bytes/frame at most; tweens' share {share:F1}us ({share / byHand:F2}x the plain loop; budget 100us)"));
        // A tween that ended early or was never started shows as a count below 1,000, which would
        // make the running figures too low.
        return loop.Tweens.ActiveCount == Targets && running.MaxBytes == 0 ? 0 : 1;
    }

    // What the tweens do, without the service: evaluate the ease and write the value.
    private static double ByHand(List<Rectangle> rects, int frames)
    {
        var times = new double[frames];
        var t = 0f;
        var warm = Stopwatch.StartNew();
        // Pass -1 is the warm-up: the inner loop repeats it for a second and stores nothing, as -1
        // is no index. From 0 on the inner loop runs once per frame.
        for (var f = -1; f < frames; f++)
        {
            do
            {
                var start = Stopwatch.GetTimestamp();
                // One frame's progress through a tween of 1e6 seconds, about 1.7e-8, so the eases
                // are evaluated near the start of their curves, as the tweens' are.
                t += Dt * 1e-6f;
                for (var i = 0; i < rects.Count; i++)
                {
                    if (i % 2 == 0)
                    {
                        rects[i].AnchoredPosition = new Vector2(0f, 500f * TweenCurve.EaseBounce.Evaluate(t));
                    }
                    else
                    {
                        rects[i].Placement.LocalScale = Vector3.One * TweenCurve.EaseOutBack.Evaluate(t);
                    }
                }

                if (f >= 0)
                {
                    times[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                }
            }
            while (f < 0 && warm.Elapsed < TimeSpan.FromSeconds(1));
        }

        Array.Sort(times);
        return Stats.Quantile(times, 0.5);
    }

    private static int PanelCycles(int cycles)
    {
        // These are set by the build action inside Loop, and Cycle can use them only after that.
        UIController controller = null!;
        UIDisplay home = null!, panel = null!;
        var loop = Loop(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            controller = canvas.AddComponent<UIController>();
            home = Display(canvas, "home", UIDisplay.StartEvent.Open, o => o.AddComponent<UITweenPosition>(t => t.outPosition = new Vector2(0f, -1920f)));
            panel = Display(canvas, "panel", UIDisplay.StartEvent.None, o => o.AddComponent<UITweenScale>());
        });

        void Cycle(List<double>? openTimes)
        {
            // Only the Solo call is timed; the frames that play the tween come after the sample is
            // taken.
            var start = Stopwatch.GetTimestamp();
            panel.Solo();
            openTimes?.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            // 70 frames are about 1.17 s, more than twice the 0.5 s of a tween, which leaves it
            // time to end before the next step.
            for (var i = 0; i < 70; i++)
            {
                loop.Step(Dt);
            }

            controller.LoadPreviousHistory();
            for (var i = 0; i < 70; i++)
            {
                loop.Step(Dt);
            }
        }

        // Taken before the first cycle, while only the home display has been opened.
        var rest = Measure(loop, 600);
        Cycle(null);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(1))
        {
            Cycle(null);
        }

        // The capacity is reserved up front because Cycle adds to this list inside the span whose
        // allocations are counted; a growing list would fail the check.
        var opens = new List<double>(cycles);
        long most = 0;
        for (var i = 0; i < cycles; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Cycle(opens);
            // Keeps the worst cycle, not the average, so a single cycle that allocates cannot hide
            // among the others.
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        opens.Sort();
        var median = Stats.Quantile([.. opens], 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"panel open (solo, tweens started): median={median:F1}us p99={Stats.Quantile([.. opens], 0.99):F1}us; a frame at rest (baseline) median={rest.Median:F1}us ({median / rest.Median:F2}x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"panel open and close cycles after the first: {cycles} cycles of 140 frames, {most} bytes allocated per cycle at most; history {controller.history.Count} snapshot(s)"));
        // Each cycle must undo itself: the panel closed, home open again and one snapshot in the
        // history. A history that grew with each cycle would fail here.
        return most == 0 && controller.history.Count == 1 && !panel.IsOpen && home.IsOpen ? 0 : 1;
    }

    private static UIDisplay Display(SceneObject canvas, string name, UIDisplay.StartEvent start, Func<SceneObject, UITween> tween)
    {
        var obj = canvas.CreateChild(name);
        obj.AddComponent<Rectangle>(r => r.Size = new Vector2(400f, 400f));
        // The tween is made before the display because the display takes it as both its opening
        // and its closing tween. Its duration and curve are set here, the same for either display.
        var t = tween(obj);
        t.tweenDuration = 0.5f;
        t.tweenCurve = new TweenCurve(TweenCurve.EaseType.OutBack);
        return obj.AddComponent<UIDisplay>(d => (d.openTween, d.closeTween, d.startEvent) = (t, t, start));
    }

    private static FrameLoop Loop(Action<Scene> build)
    {
        var loop = new FrameLoop(new SceneLibrary().Add("bench", build), PreferenceStore.InMemory(), new RandomSource(1), new Screen(540, 960));
        loop.LoadScene("bench");
        return loop;
    }

    /// <summary>Warms up for a second of wall time, then steps <paramref name="frames"/> frames.</summary>
    private static (double Median, double P99, long MaxBytes) Measure(FrameLoop loop, int frames)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(1))
        {
            loop.Step(Dt);
        }

        var times = new double[frames];
        long most = 0;
        for (var i = 0; i < frames; i++)
        {
            // The allocation counter is read outside the timed span, so reading it adds nothing to
            // the frame's time. The array of times was made earlier and is not counted either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Quantile expects ascending order. With no frames it returns NaN, and the highest
        // allocation stays 0.
        Array.Sort(times);
        return (Stats.Quantile(times, 0.5), Stats.Quantile(times, 0.99), most);
    }
}
