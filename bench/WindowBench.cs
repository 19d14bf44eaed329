using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Desktop;

namespace LaneRunner.Bench;

/// <summary>
/// The real game frame in a window at each render scale asked for, against a bare loop of the native
/// library drawing the same meshes at full scale.
/// The run alternates blocks: a block of the game played by the autopilot in real time, recording what
/// each frame showed (one block at each render scale), then a block of the bare loop replaying those frames (the same meshes at the same
/// placements, the same sky, fog, light and HUD texts) with nothing of the engine in between, drawn as the
/// game draws them and once more the plain way (sky first, models in the scene's order, light at every pixel). Load from
/// other processes on the machine falls on both alike, so the ratio of the two is the engine's overhead.
/// Needs a display (under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>).
/// </summary>
internal sealed class WindowBench : IBenchmark
{
    public string Name => "window";

    public string Description => "game frames in a window at each render scale against a bare loop of the same meshes: --seconds S (of game at each scale, default 120) --block S (default 5) --scales LIST (default 0.5,0.75,1) --busy N (processes spinning meanwhile, default 0) --seed N --size WxH --msaa auto|on|off";

    public int Run(string[] args)
    {
        var seconds = double.Parse(Stats.Option(args, "--seconds", "120"), CultureInfo.InvariantCulture);
        var block = double.Parse(Stats.Option(args, "--block", "5"), CultureInfo.InvariantCulture);
        // Ascending, so the block the bare loop draws again is the last one: the full scale's.
        var scales = Stats.Option(args, "--scales", "0.5,0.75,1").Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).Order().ToArray();
        var busy = int.Parse(Stats.Option(args, "--busy", "0"), CultureInfo.InvariantCulture);
        var seed = Stats.Option(args, "--seed", "1");
        var size = Stats.Option(args, "--size", "540x960");
        var msaa = Stats.Option(args, "--msaa", "auto");
        DebugLog.WriteToStandardError = false;
        var folder = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        var spinners = new List<Process>();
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
            using var plain = new BareLoop(session.Loop.Screen.Width, session.Loop.Screen.Height, plain: true);
            var plainTimes = new List<double>();
            var plainCpu = 0.0;
            var recorder = new FrameRecorder();
            var game = scales.Select(_ => new List<double>()).ToArray();
            var baseline = new List<double>();
            // Processor time of the whole process (the software renderer's threads too) per frame: what the
            // frames cost, whatever else the machine is doing meanwhile.
            var gameCpu = new double[scales.Length];
            var baselineCpu = 0.0;
            var ticksToMs = 1000.0 / Stopwatch.Frequency;

            // A first block warms up JIT, uploads and the driver; it is not counted.
            foreach (var scale in scales)
            {
                session.Loop.Screen.RenderScale = scale;
                RunGameBlock(window, session, recorder, 3.0 / scales.Length, null, ticksToMs);
            }

            bare.Replay(recorder, null, ticksToMs);
            plain.Replay(recorder, null, ticksToMs);
            for (var i = 0; i < busy; i++)
            {
                spinners.Add(Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "while :; do :; done"]) { UseShellExecute = false })!);
            }

            var played = 0.0;
            while (played < seconds)
            {
                var length = Math.Min(block, seconds - played);
                for (var k = 0; k < scales.Length; k++)
                {
                    session.Loop.Screen.RenderScale = scales[k];
                    var cpu = ProcessorMilliseconds();
                    RunGameBlock(window, session, recorder, length, game[k], ticksToMs);
                    gameCpu[k] += ProcessorMilliseconds() - cpu;
                }

                var bareCpu = ProcessorMilliseconds();
                bare.Replay(recorder, baseline, ticksToMs);
                baselineCpu += ProcessorMilliseconds() - bareCpu;
                var plainStart = ProcessorMilliseconds();
                plain.Replay(recorder, plainTimes, ticksToMs);
                plainCpu += ProcessorMilliseconds() - plainStart;
                played += length;
            }

            Console.WriteLine($"{busy} busy processes meanwhile; renderer '{window.RendererName}'");
            for (var k = 0; k < scales.Length; k++)
            {
                Stats.PrintMilliseconds(string.Create(CultureInfo.InvariantCulture, $"game window frame at {scales[k]:P0}"), game[k]);
            }

            Stats.PrintMilliseconds("bare loop frame (full scale)", baseline);
            var b = Stats.Median(baseline);
            var b99 = Stats.Percentile(baseline, 0.99);
            for (var k = 0; k < scales.Length; k++)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"at {scales[k]:P0}: median {Stats.Median(game[k]) / b:F2}x, p99 {Stats.Percentile(game[k], 0.99) / b99:F2}x the bare loop; processor time {gameCpu[k] / game[k].Count:F2} ms a frame, {gameCpu[k] / game[k].Count / (baselineCpu / baseline.Count):F2}x the bare loop's {baselineCpu / baseline.Count:F2} ms"));
            }

            Stats.PrintMilliseconds("bare loop frame drawn plainly (sky first, models in scene order, light at every pixel)", plainTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the bare loop as the game draws against the plain one: median {b / Stats.Median(plainTimes):F2}x; processor time {baselineCpu / baseline.Count:F2} ms a frame against {plainCpu / plainTimes.Count:F2} ms, {baselineCpu / baseline.Count / (plainCpu / plainTimes.Count):F2}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{recorder.DrawnPerFrame:F0} models drawn per frame, {recorder.VerticesPerFrame:F0} triangle corners"));
            return 0;
        }
        finally
        {
            foreach (var spinner in spinners)
            {
                spinner.Kill();
                spinner.WaitForExit();
                spinner.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static double ProcessorMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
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
