using System.Diagnostics;
using System.Globalization;
using Platform;

namespace LaneRunner.Bench;

/// <summary>
/// The whole game, headless, for a simulated time, driven by the autopilot (which also restarts after a
/// crash): road streaming, traffic, physics, score and preferences. Prints the median and 99th-percentile
/// frame step (and apart, the frames that step the physics and those with nothing dynamic awake), the bytes
/// allocated per frame outside the frames that place, fill or remove a road segment, start or end a run
/// or reload the scene, and the managed memory after one simulated minute and at the end.
/// Figures start after a warm-up of real time: at least <c>--warmup</c> seconds and until no method has
/// been compiled for a whole second (see <see cref="CompilationSettler"/>); the simulated seconds are counted
/// after it. The same run then steps an empty scene through the loop, warmed up alike, as a bare loop of
/// our own beside the figure.
/// <c>--empty</c> runs only that; <c>--allocations</c> lists the frames outside road changes that allocate.
/// </summary>


internal sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    public string Description => "whole frames headless with the autopilot: --seconds S (simulated, default 600) --warmup S (real, at least; default 0.5) --seed N --empty --allocations (lists the frames that allocate)";

    public int Run(string[] args)
    {
        var seconds = float.Parse(Stats.Option(args, "--seconds", "600"), CultureInfo.InvariantCulture);
        var seed = Stats.Option(args, "--seed", "1");
        var warmUp = double.Parse(Stats.Option(args, "--warmup", "0.5"), CultureInfo.InvariantCulture);
        DebugLog.WriteToStandardError = false;
        if (args.Contains("--empty"))
        {
            return RunEmpty(seconds, out _);
        }

        var exit = RunGame(seconds, seed, warmUp, args.Contains("--allocations"), out var game);
        // A bare loop of our own beside it, from the same run: the frame loop over an empty scene.
        RunEmpty(seconds, out var empty);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game frame step against the empty loop's: {game / empty:F0}x the median ({game:F1} us against {empty:F2} us)"));
        return exit;
    }

    private static int RunGame(float seconds, string seed, double warmUpSeconds, bool listAllocations, out double median)
    {
        var folder = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        var options = GameOptions.Parse(["--headless", "--autopilot", "--seed", seed, "--data-dir", folder, "--time-server", "127.0.0.1:9"], _ => null);
        using var session = GameSession.Start(options);
        const float dt = 1f / 60f;
        var frames = (int)(seconds / dt);
        var roadChange = new bool[frames + 2];
        var loadsBefore = 0;
        var departuresBefore = 0;
        var crashes = 0;
        var lastState = GameManager.GameState.Start;
        var times = new List<double>(frames);
        var simulatedTimes = new List<double>(frames);
        var restingTimes = new List<double>(frames);
        var allocated = new long[frames];
        var ticksToMicro = 1_000_000.0 / Stopwatch.Frequency;
        long memoryAfterOneMinute = 0;
        var placements = 0;
        LevelManager? watched = null;
        var frame = 0;

        void OnPlaced(SceneObject segment)
        {
            placements++;
            // The placement frame and the next (the segment fills its spawn points); its removal is
            // marked when its obstacles depart.
            MarkRoadChange(roadChange, frame);
            MarkRoadChange(roadChange, frame + 1);
        }

        // The game plays on, uncounted, until compilation has settled (the runtime compiles a method
        // again, optimised, only once it has been in use a while): figures start after that.
        // Every ten simulated minutes it starts over, as the measured part does, so the warm-up meets
        // ordinary runs rather than one run of many hours.
        long warmUpFrame = 0;
        var warmUp = CompilationSettler.Run(
            () =>
            {
                if (++warmUpFrame % (long)(600f / dt) == 0)
                {
                    session.Loop.RequestSceneLoad(GameScene.Name);
                }

                session.StepHeadless(dt);
            },
            warmUpSeconds);
        session.Loop.RequestSceneLoad(GameScene.Name);
        session.StepHeadless(dt);
        loadsBefore = session.Loop.SceneLoads;
        departuresBefore = session.Loop.ActiveScene.State<ObstacleRoster>().Departures;
        lastState = GameManager.Instance!.gameState;
        for (frame = 0; frame < frames; frame++)
        {
            if (!ReferenceEquals(watched, LevelManager.Instance) && LevelManager.Instance.IsLive())
            {
                watched = LevelManager.Instance;
                watched.LevelSpawned += OnPlaced;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            session.StepHeadless(dt);
            var end = Stopwatch.GetTimestamp();
            allocated[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            var micro = (end - start) * ticksToMicro;
            times.Add(micro);
            (session.Loop.ActiveScene.Physics.LastStepSimulated ? simulatedTimes : restingTimes).Add(micro);

            // A segment that leaves takes its obstacles with it.
            var departures = session.Loop.ActiveScene.State<ObstacleRoster>().Departures;
            if (departures != departuresBefore)
            {
                departuresBefore = departures;
                MarkRoadChange(roadChange, frame);
            }

            if (session.Loop.SceneLoads != loadsBefore)
            {
                loadsBefore = session.Loop.SceneLoads;
                MarkRoadChange(roadChange, frame);
                MarkRoadChange(roadChange, frame + 1);
            }

            var state = GameManager.Instance!.gameState;
            if (state != lastState)
            {
                // A run that starts or ends (its replay and records are saved) is a change, as a road change is.
                MarkRoadChange(roadChange, frame);
                MarkRoadChange(roadChange, frame + 1);
                crashes += state == GameManager.GameState.GameOver ? 1 : 0;
            }

            lastState = state;
            if (frame == (int)(60f / dt))
            {
                memoryAfterOneMinute = GC.GetTotalMemory(forceFullCollection: true);
            }
        }

        var memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        Stats.PrintMicroseconds("game frame step", times);
        median = Stats.Median(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics stepped in {100.0 * simulatedTimes.Count / Math.Max(1, times.Count):F1}% of frames:"));
        Stats.PrintMicroseconds("  frames stepping the physics", simulatedTimes);
        Stats.PrintMicroseconds("  frames with nothing dynamic awake", restingTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up: {warmUp.Describe(dt)}"));
        var quiet = Enumerable.Range(0, frames).Where(i => !roadChange[i]).ToArray();
        var quietAllocating = quiet.Count(i => allocated[i] > 0);
        if (listAllocations)
        {
            // The frames that allocate, grouped by how much, the largest totals first: where to look next.
            foreach (var group in quiet.Where(i => allocated[i] > 0).GroupBy(i => allocated[i]).OrderByDescending(g => g.Key * g.Count()).Take(12))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {group.Key} bytes in {group.Count()} frames, the first at frame {group.First()}"));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated outside road changes: {quiet.Sum(i => allocated[i]) / (double)Math.Max(1, quiet.Length):F2} bytes/frame, {quietAllocating} of {quiet.Length} frames allocated"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated at road changes: {Enumerable.Range(0, frames).Where(i => roadChange[i]).Sum(i => allocated[i]) / (double)Math.Max(1, placements):F0} bytes per placed segment ({placements} placed)"));
        if (memoryAfterOneMinute > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"managed memory: {memoryAfterOneMinute / 1024.0:F0} KiB after 1 min, {memoryAtEnd / 1024.0:F0} KiB after {seconds / 60f:F0} min ({100.0 * (memoryAtEnd - memoryAfterOneMinute) / memoryAfterOneMinute:+0.0;-0.0}%)"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {seconds:F0} s: {crashes} runs ended, best {ScoreManager.Instance!.Highscore:F0} m"));
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static void MarkRoadChange(bool[] marks, int frame)
    {
        if (frame >= 0 && frame < marks.Length)
        {
            marks[frame] = true;
        }
    }

    private static int RunEmpty(float seconds, out double median)
    {
        var loop = new FrameLoop(new SceneLibrary().Add("empty", _ => { }), Platform.Storage.PreferenceStore.InMemory(), new RandomSource(1), new Screen(540, 960));
        loop.LoadScene("empty");
        const float dt = 1f / 60f;
        var frames = (int)(seconds / dt);
        var times = new List<double>(frames);
        var ticksToMicro = 1_000_000.0 / Stopwatch.Frequency;
        long allocated = 0;
        CompilationSettler.Run(() => loop.Step(dt), 0.5);
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.Step(dt);
            times.Add((Stopwatch.GetTimestamp() - start) * ticksToMicro);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Stats.PrintMicroseconds("empty frame step", times);
        median = Stats.Median(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated: {allocated / (double)frames:F2} bytes/frame"));
        return 0;
    }
}
