using System.Diagnostics;
using System.Globalization;
using Platform;

namespace LaneRunner.Bench;

/// <summary>
/// How far the autopilot gets: the first run on each of a number of seeds, headless, until its crash or a
/// distance cap. Prints each run's distance, the median and the spread, so a change to the road's
/// difficulty can be judged against the aim of a median run between 1 and 5 km.
/// </summary>
internal sealed class RunLengthBench : IBenchmark
{
    public string Name => "runs";

    public string Description => "the autopilot's first run on each seed: --seeds N (default 20) --cap METRES (default 20000)";

    public int Run(string[] args)
    {
        var seeds = int.Parse(Stats.Option(args, "--seeds", "20"), CultureInfo.InvariantCulture);
        var cap = float.Parse(Stats.Option(args, "--cap", "20000"), CultureInfo.InvariantCulture);
        DebugLog.WriteToStandardError = false;
        var distances = new double[seeds];
        var clock = Stopwatch.StartNew();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var (metres, crashed) = FirstRun(seed, cap);
            distances[seed - 1] = metres;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed,3}: {metres,8:F0} m{(crashed ? string.Empty : " (cap, no crash)")}"));
        }

        var sorted = distances.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first runs over {seeds} seeds: median={Stats.Quantile(sorted, 0.5):F0} m p10={Stats.Quantile(sorted, 0.1):F0} m p90={Stats.Quantile(sorted, 0.9):F0} m min={sorted[0]:F0} m max={sorted[^1]:F0} m ({clock.Elapsed.TotalSeconds:F0} s)"));
        return 0;
    }

    private static (double Metres, bool Crashed) FirstRun(int seed, float cap)
    {
        var folder = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        try
        {
            var options = GameOptions.Parse(["--headless", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--time-server", "127.0.0.1:9"], _ => null);
            using var session = GameSession.Start(options);
            while (true)
            {
                session.StepHeadless(1f / 60f);
                var player = PlayerMovement.Instance!;
                var score = ScoreManager.Instance!.currentScore;
                if (player.state == PlayerMovement.PlayerState.Crashed)
                {
                    return (score, true);
                }

                if (score >= cap)
                {
                    return (score, false);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
