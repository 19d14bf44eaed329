using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Storage;

namespace LaneRunner.Bench;

/// <summary>
/// The whole game, headless, for a simulated time: a tap starts the run and the car drives (with the
/// autopilot when the game has one). Prints the median and 99th-percentile frame step and the bytes
/// allocated per frame; <c>--empty</c> runs an empty scene through the same loop for comparison.
/// </summary>
internal sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    public string Description => "whole frames headless: --seconds S (simulated, default 120) --seed N --empty";

    public int Run(string[] args)
    {
        var seconds = float.Parse(Stats.Option(args, "--seconds", "120"), CultureInfo.InvariantCulture);
        var seed = ulong.Parse(Stats.Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        var empty = args.Contains("--empty");
        DebugLog.WriteToStandardError = false;

        var scenes = new SceneLibrary()
            .Add(GameScene.Name, GameScene.Build)
            .Add("empty", _ => { });
        var loop = new FrameLoop(scenes, PreferenceStore.InMemory(), new RandomSource(seed), new Screen(540, 960));
        loop.LoadScene(empty ? "empty" : GameScene.Name);
        const float dt = 1f / 60f;
        var frames = (int)(seconds / dt);

        // Warm up: the first frames pay for JIT and first-use work, not for the game.
        for (var i = 0; i < 120; i++)
        {
            loop.Step(dt);
        }

        if (!empty)
        {
            GameManager.Instance!.GameStart();
        }

        var times = new List<double>(frames);
        var allocated = new long[frames];
        var ticksToMicro = 1_000_000.0 / Stopwatch.Frequency;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.Step(dt);
            var end = Stopwatch.GetTimestamp();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add((end - start) * ticksToMicro);
        }

        Stats.PrintMicroseconds(empty ? "empty frame step" : "game frame step", times);
        var allocating = allocated.Count(a => a > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {allocated.Sum() / (double)frames:F1} bytes/frame on average, {allocating} of {frames} frames allocated, largest {allocated.Max()} bytes"));
        if (!empty)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"state after {seconds:F0} s: {GameManager.Instance!.gameState}, x = {PlayerMovement.Instance!.Placement.Position.X:F1}"));
        }

        loop.Shutdown();
        return 0;
    }
}
