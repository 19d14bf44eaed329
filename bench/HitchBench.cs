/*
 * Steps a headless autopilot session frame by frame, times each step alone, and explains it by
 * comparing process and game counters with their values after the frame before. The loop in Run
 * fills two arrays indexed by frame, one of times and one of notes; the reports after it read both
 * by that index, so neither may be reordered. The session keeps its data in a temporary folder
 * that is deleted at the end, even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Platform;

namespace LaneRunner.Bench;

/// <summary>
/// A headless launch as a player's would run, from its first frame and with no warm-up, for a number of
/// frames of the autopilot: where the long frames are and what happened in them (a collection of which
/// generation, methods compiled, a run starting or ending, a scene load), the collections of the whole
/// run, and the process's resident memory as it goes. Beside it, the median frame of the same run.
/// </summary>
internal sealed class HitchBench : IBenchmark
{
    public string Name => "hitches";

    public string Description => "the longest frames of a headless run from its start and what they did: --frames N (default 100000) --seed N --top N (default 12)";

    public int Run(string[] args)
    {
        var frames = int.Parse(Stats.Option(args, "--frames", "100000"), CultureInfo.InvariantCulture);
        var seed = Stats.Option(args, "--seed", "1");
        var top = int.Parse(Stats.Option(args, "--top", "12"), CultureInfo.InvariantCulture);
        DebugLog.WriteToStandardError = false;
        var folder = Directory.CreateTempSubdirectory("lr-hitches-").FullName;
        try
        {
            var options = GameOptions.Parse(["--headless", "--autopilot", "--seed", seed, "--data-dir", folder, "--time-server", "127.0.0.1:9"], _ => null);
            var residentAtStart = Resident();
            // Disposed on leaving the try block, so before the finally deletes the folder it was
            // given for its data.
            using var session = GameSession.Start(options);
            var times = new double[frames];
            var notes = new string?[frames];
            var ticksToMs = 1000.0 / Stopwatch.Frequency;
            // These baselines are taken after the start, so the first frame's note leaves out what
            // starting the session collected, compiled or loaded.
            var gens = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            var compiled = JitInfo.GetCompiledMethodCount();
            var loads = session.Loop.SceneLoads;
            var state = GameManager.Instance?.gameState;
            var resident = new List<(int Frame, long Bytes)> { (0, Resident()) };
            // Alive after a full collection a tenth of the way in (that collection is counted as a gen2).
            var aliveEarly = 0L;
            for (var f = 0; f < frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                session.StepHeadless(1f / 60f);
                times[f] = (Stopwatch.GetTimestamp() - start) * ticksToMs;

                var note = new List<string>();
                // A collection of one generation also raises the counts of those below it, so the
                // highest is looked at first. After a gen1 collection, g = 2 finds no change, g =
                // 1 writes the note and refreshes entries 1 and 0, and the break keeps gen0 from
                // being reported as well.
                for (var g = 2; g >= 0; g--)
                {
                    var count = GC.CollectionCount(g);
                    if (count != gens[g])
                    {
                        note.Add($"gen{g} collection");
                        for (var lower = g; lower >= 0; lower--)
                        {
                            gens[lower] = GC.CollectionCount(lower);
                        }

                        break;
                    }
                }

                // The count is for the whole process, so methods compiled on background threads
                // meanwhile appear here too.
                var nowCompiled = JitInfo.GetCompiledMethodCount();
                if (nowCompiled != compiled)
                {
                    note.Add($"{nowCompiled - compiled} methods compiled");
                    compiled = nowCompiled;
                }

                if (session.Loop.SceneLoads != loads)
                {
                    note.Add("scene load");
                    loads = session.Loop.SceneLoads;
                }

                var now = GameManager.Instance?.gameState;
                if (now != state)
                {
                    // The reports find a run's end by the state's name in this text, and full
                    // collections by "gen2"; rewording either note means changing those searches.
                    note.Add($"game {now}");
                    state = now;
                }

                notes[f] = note.Count == 0 ? null : string.Join(", ", note);
                // With 100000 frames this samples after frames 10000, 20000 and so on. The forced
                // collection comes after the frame's time and counts are taken, so its pause is in
                // no frame's time, but frame 10001 compares counts across it and carries the gen2
                // note.
                if ((f + 1) % (frames / 10) == 0)
                {
                    resident.Add((f + 1, Resident()));
                    if (f + 1 == frames / 10)
                    {
                        aliveEarly = GC.GetTotalMemory(forceFullCollection: true);
                    }
                }
            }

            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames: median {Stats.Quantile(sorted, 0.5) * 1000:F1} us, p99 {Stats.Quantile(sorted, 0.99) * 1000:F1} us, longest {sorted[^1]:F1} ms ({sorted[^1] / Stats.Quantile(sorted, 0.5):F0}x the median)"));
            Console.WriteLine($"collections: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)} (GC mode {(GCSettings.IsServerGC ? "server" : "workstation")}, latency {GCSettings.LatencyMode})");
            Console.WriteLine("longest frames:");
            // The first ordering picks the slowest frames, the last puts them back in the order
            // they ran.
            foreach (var f in Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(top).Order())
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {f + 1,7}: {times[f],7:F2} ms  {notes[f] ?? ""}"));
            }

            var ends = Enumerable.Range(0, frames).Where(i => notes[i]?.Contains("GameOver", StringComparison.Ordinal) == true).ToArray();
            if (ends.Length > 0)
            {
                // A run's end saves its replays: what it costs as the launch goes on.
                var shown = ends.Where((_, k) => k < 3 || k >= ends.Length - 3).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i + 1} ({times[i]:F2} ms)"));
                // The first three and last three ends are shown, each once: of 8, those at
                // positions 0, 1, 2, 5, 6 and 7; of six or fewer, all.
                Console.WriteLine($"runs ended: {ends.Length}, at frames {string.Join(", ", shown)}");
            }

            var gen2 = Enumerable.Range(0, frames).Where(i => notes[i]?.Contains("gen2", StringComparison.Ordinal) == true).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i + 1} ({times[i]:F2} ms)"));
            Console.WriteLine($"frames with a gen2 collection: {string.Join(", ", gen2)}");
            // Index 10000 is frame 10001. A run of 10000 frames or fewer gives an empty array, on
            // which MaxBy would throw, hence the length check.
            var after = Enumerable.Range(10_000, Math.Max(0, frames - 10_000)).ToArray();
            if (after.Length > 0)
            {
                var worst = after.MaxBy(i => times[i]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest after frame 10000: frame {worst + 1}, {times[worst]:F2} ms  {notes[worst] ?? ""}"));
            }

            var points = string.Join(", ", resident.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Bytes / 1048576.0:F0} MiB at frame {r.Frame}")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident memory: {residentAtStart / 1048576.0:F0} MiB before the session, {points}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alive after a full collection at frame {frames / 10}: {aliveEarly / 1048576.0:F1} MiB"));
            // Read before the next statement forces a full collection, which would replace these
            // figures with its own.
            var heap = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"managed heap at the end: {heap.HeapSizeBytes / 1048576.0:F1} MiB after the last collection ({heap.FragmentedBytes / 1048576.0:F1} MiB of it free), {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MiB alive after a full collection"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the launch's replay recording: {session.Loop.Recorder switch { ReplayRecorder r => r.FrameCount, _ => 0 }} frames"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long Resident()
    {
        // A Process object keeps the figures it has read, so a fresh one is opened for each
        // sample.
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
