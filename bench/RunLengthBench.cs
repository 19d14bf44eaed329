using System.Diagnostics;
using System.Globalization;
using Platform;

namespace LaneRunner.Bench;

/// <summary>
/// How far the autopilot gets: the first run on each of a number of seeds, headless, until its crash or a
/// distance cap. Prints each run's distance and what ended it, the median and the spread, and the
/// difficulty curve: for each stretch of road between the traffic's steps, how many runs entered it and
/// how many of those ended in it, per kilometre; and the pressure the road puts on, every 100 m up to
/// 4 km: the obstacle groups per 100 m and the traffic's pace of the segments the runs met there. With
/// <c>--soak MINUTES</c> it plays one launch on for that much game time instead, run after run as the
/// autopilot restarts, and prints what the runs pay: coins a run, coins an hour, and when the pay reaches
/// each price of the garage; <c>--run-metres M</c> ends every run at M metres with a crash, for runs as
/// long as a player's.
/// </summary>
internal sealed class RunLengthBench : IBenchmark
{
    public string Name => "runs";

    public string Description => "the autopilot's first run on each seed: --seeds N (default 20) --cap METRES (default 20000); or --soak MINUTES of runs on one seed and their pay, --run-metres M ending each run there";

    public int Run(string[] args)
    {
        if (Stats.Option(args, "--soak", string.Empty) is { Length: > 0 } soak)
        {
            var ends = Stats.Option(args, "--run-metres", string.Empty);
            return Soak(double.Parse(soak, CultureInfo.InvariantCulture), ends.Length > 0 ? float.Parse(ends, CultureInfo.InvariantCulture) : float.PositiveInfinity);
        }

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

    // Runs one after another for the given game minutes; a run's time is from its start to the next one's,
    // the menus between included. Nothing is bought, so the coins add up.
    private static int Soak(double minutes, float runMetres)
    {
        const float Dt = 1f / 60f;
        DebugLog.WriteToStandardError = false;
        var folder = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        try
        {
            var options = GameOptions.Parse(["--headless", "--autopilot", "--seed", "1", "--data-dir", folder, "--time-server", "127.0.0.1:9"], _ => null);
            using var session = GameSession.Start(options);
            var runs = new List<(double Metres, double Seconds, int Coins, double Minute)>();
            var frames = (long)(minutes * 60 / Dt);
            var state = GameManager.GameState.Start;
            long started = 0;
            var metres = 0f;
            for (long frame = 0; frame < frames; frame++)
            {
                session.StepHeadless(Dt);
                var now = GameManager.Instance!.gameState;
                if (now == GameManager.GameState.Play && state != GameManager.GameState.Play)
                {
                    if (runs.Count > 0 || metres > 0f)
                    {
                        runs.Add((metres, (frame - started) * Dt, session.Data.Coins.Count, frame * Dt / 60.0));
                    }

                    started = frame;
                }

                if (now == GameManager.GameState.Play && ScoreManager.Instance!.currentScore >= runMetres && PlayerMovement.Instance is { state: PlayerMovement.PlayerState.Moving } player)
                {
                    player.Crash(SceneObject.CreateTemplate("wall").Placement);
                }

                if (now == GameManager.GameState.GameOver && state == GameManager.GameState.Play)
                {
                    metres = ScoreManager.Instance!.currentScore;
                }

                state = now;
            }

            var distances = runs.Select(r => r.Metres).Order().ToArray();
            var seconds = runs.Select(r => r.Seconds).Order().ToArray();
            var pays = runs.Select((r, i) => (double)(r.Coins - (i == 0 ? 0 : runs[i - 1].Coins))).Order().ToArray();
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"{runs.Count} runs in {minutes:F0} game minutes: median {Stats.Quantile(distances, 0.5):F0} m (p10 {Stats.Quantile(distances, 0.1):F0}, p90 {Stats.Quantile(distances, 0.9):F0}), {Stats.Quantile(seconds, 0.5):F0} s a run start to start, {Stats.Quantile(pays, 0.5):F0} coins a run (p10 {Stats.Quantile(pays, 0.1):F0}), {runs[^1].Coins / runs[^1].Minute * 60:F0} coins an hour"));
            Console.WriteLine(string.Create(c, $"coins after 1, 2, 3 runs: {string.Join(", ", runs.Take(3).Select(r => r.Coins))}"));
            foreach (var item in session.Data.Garage.Items.Where(i => !i.IsStarter).OrderBy(i => i.Price))
            {
                var reached = runs.FindIndex(r => r.Coins >= item.Price);
                Console.WriteLine(reached < 0
                    ? string.Create(c, $"{item.Name,-10} {item.Price,6} coins: not within {minutes:F0} minutes")
                    : string.Create(c, $"{item.Name,-10} {item.Price,6} coins: after run {reached + 1}, minute {runs[reached].Minute:F0}"));
            }

            var all = session.Data.Garage.Items.Sum(i => i.Price);
            var whole = runs.FindIndex(r => r.Coins >= all);
            Console.WriteLine(string.Create(c, $"the whole garage, {all} coins: {(whole < 0 ? $"not within {minutes:F0} minutes" : $"after run {whole + 1}, minute {runs[whole].Minute:F0}")}"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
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
