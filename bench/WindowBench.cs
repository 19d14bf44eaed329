using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Desktop;

namespace LaneRunner.Bench;

/// <summary>
/// The real game frame in a window, against a bare loop of the native library drawing the same meshes.
/// The run alternates blocks: a block of the game played by the autopilot in real time, recording what
/// each frame showed, then a block of the bare loop replaying those frames (the same meshes at the same
/// placements, the same sky, fog, light and HUD texts) with nothing of the engine in between. Load from
/// other processes on the machine falls on both alike, so the ratio of the two is the engine's overhead.
/// Needs a display (under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>).
/// </summary>
internal sealed class WindowBench : IBenchmark
{
    public string Name => "window";

    public string Description => "game frames in a window against a bare loop of the same meshes: --seconds S (of game, default 120) --block S (default 5) --seed N --size WxH --msaa auto|on|off";

    public int Run(string[] args)
    {
        var seconds = double.Parse(Stats.Option(args, "--seconds", "120"), CultureInfo.InvariantCulture);
        var block = double.Parse(Stats.Option(args, "--block", "5"), CultureInfo.InvariantCulture);
        var seed = Stats.Option(args, "--seed", "1");
        var size = Stats.Option(args, "--size", "540x960");
        var msaa = Stats.Option(args, "--msaa", "auto");
        DebugLog.WriteToStandardError = false;
        var folder = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        try
        {
            var options = GameOptions.Parse(["--autopilot", "--seed", seed, "--size", size, "--msaa", msaa, "--data-dir", folder, "--time-server", "127.0.0.1:9"], _ => null);
            using var window = DesktopWindow.TryOpen(new DesktopOptions(options.Width, options.Height, "LaneRunner bench", Multisampling: options.Multisampling), out var error);
            if (window is null)
            {
                Console.Error.WriteLine($"window: cannot open a window: {error}");
                return 2;
            }

            using var session = GameSession.Start(options);
            using var bare = new BareLoop(session.Loop.Screen.Width, session.Loop.Screen.Height);
            var recorder = new FrameRecorder();
            var game = new List<double>();
            var baseline = new List<double>();
            var ticksToMs = 1000.0 / Stopwatch.Frequency;

            // A first block warms up JIT, uploads and the driver; it is not counted.
            RunGameBlock(window, session, recorder, 3.0, null, ticksToMs);
            bare.Replay(recorder, null, ticksToMs);
            var played = 0.0;
            while (played < seconds)
            {
                var length = Math.Min(block, seconds - played);
                RunGameBlock(window, session, recorder, length, game, ticksToMs);
                bare.Replay(recorder, baseline, ticksToMs);
                played += length;
            }

            Stats.PrintMilliseconds("game window frame", game);
            Stats.PrintMilliseconds("bare loop frame", baseline);
            var g = Stats.Median(game);
            var b = Stats.Median(baseline);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"engine overhead: median {g / b:F2}x, p99 {Stats.Percentile(game, 0.99) / Stats.Percentile(baseline, 0.99):F2}x the bare loop ({recorder.DrawnPerFrame:F0} models drawn per frame, {recorder.VerticesPerFrame:F0} triangle corners)"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Plays <paramref name="seconds"/> of real time, timing each frame from the start of one to
    /// the start of the next (input, step, drawing and the buffer swap).</summary>
    private static void RunGameBlock(DesktopWindow window, GameSession session, FrameRecorder recorder, double seconds, List<double>? times, double ticksToMs)
    {
        recorder.Clear();
        var start = Stopwatch.GetTimestamp();
        var last = 0L;
        window.Run(session.Loop, new FrameHooks
        {
            BeforeFrame = frame =>
            {
                var now = Stopwatch.GetTimestamp();
                if (last != 0)
                {
                    times?.Add((now - last) * ticksToMs);
                    // What the frame just shown drew, for the bare loop to draw again.
                    recorder.Record(session.Loop);
                }

                last = now;
                session.BeforeFrame(frame);
            },
            ShouldStop = () => (Stopwatch.GetTimestamp() - start) * ticksToMs >= seconds * 1000.0,
        });
    }
}
