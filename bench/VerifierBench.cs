using System.Diagnostics;
using System.Globalization;
using System.Text;
using LaneRunner.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace LaneRunner.Bench;

/// <summary>
/// The board server's verifier on runs the game drove with its autopilot: a fresh worker process a run,
/// one at a time, against the run's own length (real time); beside it a worker given nothing to play (the
/// cost of starting one) and the simulation stepping the same runs inside this process once warm.
/// </summary>
internal sealed class VerifierBench : IBenchmark
{
    public string Name => "verifier";

    public string Description => "the board server's verifier: runs the autopilot drove, each in a fresh worker, against real time and per core (--runs 6 --verifier PATH)";

    public int Run(string[] args) => Measure(args) ? 0 : 1;

    /// <summary>Measures and prints; false when a driven run did not verify.</summary>
    public static bool Measure(string[] args)
    {
        var runs = int.Parse(Stats.Option(args, "--runs", "6"), CultureInfo.InvariantCulture);
        var command = Stats.Option(args, "--verifier", WorkerVerifier.DefaultCommand());
        var replays = Enumerable.Range(0, runs).Select(Drive).ToList();
        Console.WriteLine($"verification: the worker {command}");
        using var verifier = new WorkerVerifier(Options.Create(new VerifierOptions { Command = command }), NullLogger<WorkerVerifier>.Instance);
        var empty = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var watch = Stopwatch.StartNew();
            verifier.VerifyAsync(new byte[] { (byte)'x' }, CancellationToken.None).GetAwaiter().GetResult();
            empty.Add(watch.Elapsed.TotalSeconds);
        }

        double game = 0, wall = 0, cpu = 0;
        var verified = true;
        foreach (var replay in replays)
        {
            var watch = Stopwatch.StartNew();
            var verdict = verifier.VerifyAsync(replay, CancellationToken.None).GetAwaiter().GetResult();
            wall += watch.Elapsed.TotalSeconds;
            if (verdict.Refusal is not null || verdict.Claimed != verdict.Measured)
            {
                Console.WriteLine($"verification: a driven run did not verify: {verdict.Refusal ?? $"{verdict.Claimed} m claimed, {verdict.Measured} m measured"}");
                verified = false;
                continue;
            }

            game += verdict.Seconds;
            cpu += verdict.CpuSeconds;
        }

        // The same runs stepped in this process, warmed up by time first.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3)
        {
            HeadlessReplay.Play(ReplayReader.Read(replays[0]));
        }

        var inside = Stopwatch.StartNew();
        foreach (var replay in replays)
        {
            HeadlessReplay.Play(ReplayReader.Read(replay));
        }

        var steps = inside.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verification: {replays.Count} runs, {game:F0} s of driving: a worker a run took {wall:F2} s ({game / wall:F0}x real time) and {cpu:F2} s of processor ({game / cpu:F0}x real time per core, aim: at least 200x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verification baselines: real time 1x; a worker given nothing to play: median {Stats.Median(empty) * 1000:F0} ms; the simulation alone, warm in one process: {steps:F2} s ({game / steps:F0}x real time)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verification: one core verifies about {3600 / (cpu / replays.Count):F0} runs like these an hour"));
        return verified;
    }

    // A run the game drove with its autopilot for a few minutes, as its own replay; runs differ by seed.
    private static byte[] Drive(int index)
    {
        var frames = 6_000 + (index * 3_000);
        var options = new Session
        {
            Headless = true,
            Sandbox = true,
            TermsAccepted = true,
            DataDir = Directory.CreateTempSubdirectory("lanerunner-bench-run-").FullName,
            Seed = (ulong)(index + 1),
            Autopilot = true,
            Frames = frames,
        };
        try
        {
            using var session = GameSession.Start(options);
            session.Data.Archive!.Driver = "bench-driver";
            session.Loop.RequestSceneLoad(GameScene.Name);
            session.StepToEnd(HeadlessReplay.FrameDuration);
            var replay = session.Data.Archive.RunSoFar(ScoreManager.Instance!.currentScore) ?? throw new InvalidOperationException("the autopilot drove no run");
            return Encoding.UTF8.GetBytes(ReplayWriter.Write(replay));
        }
        finally
        {
            Directory.Delete(options.DataDir, recursive: true);
        }
    }

    private sealed class Session : SessionOptions;
}
