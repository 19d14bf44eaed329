using System.Diagnostics;
using System.Globalization;
using Platform;

namespace LaneRunner.Bench;

/// <summary>
/// How far the autopilot gets: the first run on each of a number of seeds, headless, until its crash or a
/// distance cap. Prints each run's distance and what ended it, the median and the spread, and the
/// difficulty curve: for each stretch of road between the traffic's steps, how many runs entered it and
/// how many of those ended in it, per kilometre; and the pressure the road puts on, every 100 m up to
/// 4 km: the obstacle groups per 100 m and the traffic's pace of the segments the runs met there.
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
        var causes = new Dictionary<string, int>(StringComparer.Ordinal);
        var pressure = new Pressure();
        var clock = Stopwatch.StartNew();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var (metres, cause) = FirstRun(seed, cap, pressure);
            distances[seed - 1] = metres;
            var tally = cause ?? "cap, no crash";
            causes[tally] = causes.GetValueOrDefault(tally) + 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed,3}: {metres,8:F0} m ({tally})"));
        }

        var sorted = distances.ToArray();
        Array.Sort(sorted);
        foreach (var (cause, count) in causes.OrderByDescending(c => c.Value))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count,4} x {cause}"));
        }

        PrintCurve(sorted, cap);
        pressure.Print();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first runs over {seeds} seeds: median={Stats.Quantile(sorted, 0.5):F0} m p10={Stats.Quantile(sorted, 0.1):F0} m p90={Stats.Quantile(sorted, 0.9):F0} m min={sorted[0]:F0} m max={sorted[^1]:F0} m ({clock.Elapsed.TotalSeconds:F0} s)"));
        return 0;
    }

    // Runs ending in each stretch, per kilometre of it driven: the hazard a run meets there.
    private static void PrintCurve(double[] sorted, float cap)
    {
        double[] marks = [0, 500, 1000, 1600, 2300, 3200, 5000, 10000, cap];
        for (var i = 0; i + 1 < marks.Length && marks[i] < cap; i++)
        {
            var (from, to) = (marks[i], Math.Min(marks[i + 1], cap));
            var entered = sorted.Count(d => d >= from);
            var ended = sorted.Count(d => d >= from && d < to);
            var driven = sorted.Where(d => d >= from).Sum(d => Math.Min(d, to) - from) / 1000.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{from,6:F0}-{to,6:F0} m: {entered,4} runs entered, {ended,4} ended there, {(driven > 0 ? ended / driven : 0),6:F3} ends per km driven"));
        }
    }

    private static (double Metres, string? Cause) FirstRun(int seed, float cap, Pressure pressure)
    {
        var folder = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        try
        {
            var options = GameOptions.Parse(["--headless", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--time-server", "127.0.0.1:9"], _ => null);
            using var session = GameSession.Start(options);
            var hooked = false;
            while (true)
            {
                if (!hooked && LevelManager.Instance is { } road)
                {
                    road.LevelSpawned += segment => pressure.Add(segment);
                    hooked = true;
                }

                session.StepHeadless(1f / 60f);
                var player = PlayerMovement.Instance!;
                var score = ScoreManager.Instance!.currentScore;
                if (player.state == PlayerMovement.PlayerState.Crashed)
                {
                    // The cause is worked out in the frame after the crash.
                    session.StepHeadless(1f / 60f);
                    return (score, player.Scene.FindComponent<CrashCause>()?.Cause ?? "crash");
                }

                if (score >= cap)
                {
                    return (score, null);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The segments met along the road, by 100 m: how many obstacle groups they stand and how fast
    /// their traffic drives, from the tier each was drawn from.</summary>
    private sealed class Pressure
    {
        private const int Buckets = 40;
        private readonly double[] groups = new double[Buckets];
        private readonly double[] pace = new double[Buckets];
        private readonly int[] segments = new int[Buckets];

        public void Add(SceneObject segment)
        {
            var bucket = (int)(segment.Placement.Position.X / 100f);
            if (bucket is < 0 or >= Buckets || segment.Name.StartsWith("Start", StringComparison.Ordinal))
            {
                return;
            }

            var tier = SegmentContent.TierPlan.Select((t, i) => (t.Name, i)).Last(t => t.i == 0 || segment.Name.EndsWith(", " + t.Name, StringComparison.Ordinal)).i;
            groups[bucket] += SegmentContent.TierPlan[tier].Spawns.Length;
            pace[bucket] += SegmentContent.TierPlan[tier].Pace;
            segments[bucket]++;
        }

        public void Print()
        {
            Console.WriteLine("the road's pressure: obstacle groups per 100 m and traffic pace, from the segments met");
            for (var b = 0; b < Buckets; b++)
            {
                if (segments[b] > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{b * 100,5}-{(b + 1) * 100,5} m: {groups[b] / segments[b],5:F2} groups, pace {pace[b] / segments[b]:F3} ({segments[b]} segments)"));
                }
            }
        }
    }
}
