/*
 * Times two foundation-library operations against cheaper baselines and turns their allocation
 * into an exit code. Run parses the options, then runs the variable benchmark and the logging
 * benchmark in turn. Both pass a delegate to Measure, which warms it up, times it in batches and
 * prints a line, and then compare the returned figures through PrintRatio. Timings are only
 * reported: a non-zero exit comes from measured bytes per call. The logging half changes
 * process-wide state, so it restores that state before returning.
 */
using System.Diagnostics;
using System.Globalization;
using Korvel;
using Platform;

namespace LaneRunner.Bench;

/// <summary>
/// Two costs of the foundation library that sit on hot paths. A write of a variable with ten subscribers
/// (both events fire), against a plain field write followed by the same ten handlers called through one
/// delegate. A categorised log call whose category is switched off, by name and by index, against a
/// call of the plain form that its platform filter drops. Each prints per-call medians and 99th
/// percentiles over batches, bytes allocated per call, and the ratio to its baseline.
/// </summary>
internal sealed class FoundationBench : IBenchmark
{
    private const int Batch = 1000;
    private const int Subscribers = 10;

    public string Name => "foundation";

    public string Description => "variable write with 10 subscribers, and a log call in a disabled category (--batches 2000 --warmup 1.0 seconds)";

    public int Run(string[] args)
    {
        var batches = int.Parse(Stats.Option(args, "--batches", "2000"), CultureInfo.InvariantCulture);
        var warmup = double.Parse(Stats.Option(args, "--warmup", "1.0"), CultureInfo.InvariantCulture);
        // Failures are summed rather than returned early, so the logging figures still print when
        // the variable check fails.
        var failures = Variables(batches, warmup);
        failures += Logging(batches, warmup);
        return failures == 0 ? 0 : 1;
    }

    private static int Variables(int batches, double warmup)
    {
        var variable = new FloatVariable { Name = "speed" };
        var sink = 0f;
        GenericVariable<float>.ChangeValue onValue = v => sink += v;
        GenericVariable<float>.ChangeEvent onChange = v => sink -= v.Value;
        GenericVariable<float>.ChangeValue? direct = null;
        // Each pass adds two handlers to both sides, so 10 / 2 = 5 passes give ten subscribers and
        // ten direct calls. An odd Subscribers would round down: 11 also gives ten.
        for (var i = 0; i < Subscribers / 2; i++)
        {
            variable.OnChangeValue += onValue;
            variable.OnChange += onChange;
            direct += onValue;
            direct += v => sink -= v;
        }

        var field = 0f;
        // The index runs 0 to 999 and starts again, so consecutive writes differ, even from one
        // batch to the next.
        var written = Measure("variable write, 10 subscribers", batches, warmup, i => variable.Value = i);
        var baseline = Measure("baseline: field write + 10 direct calls", batches, warmup, i =>
        {
            field = i;
            direct!(field);
        });
        PrintRatio(written, baseline);
        GC.KeepAlive(sink);
        return written.BytesPerCall == 0 ? 0 : 1;
    }

    private static int Logging(int batches, double warmup)
    {
        var previousStandardError = DebugLog.WriteToStandardError;
        DebugLog.WriteToStandardError = false;
        var settings = new AdvancedLogSettings { types = ["Loud", "Quiet"], enabledTypes = [true, false] };
        // Registered before the first log call; "Quiet" and index 1 below both name the entry
        // whose enabled flag is false.
        ResourceFolder.Add(AdvancedLogSettings.ResourceName, () => settings);
        try
        {
            var byName = Measure("log, disabled category by name", batches, warmup, _ => AdvancedLog.Log("a message nobody reads", "Quiet"));
            var byIndex = Measure("log, disabled category by index", batches, warmup, _ => AdvancedLog.Log("a message nobody reads", 1));
            // The argument is named because a bare 0 would look like the category index passed in
            // the call above.
            var baseline = Measure("baseline: plain log dropped by its platform filter", batches, warmup, _ => AdvancedLog.Log("a message nobody reads", platformSettings: 0));
            PrintRatio(byName, baseline);
            PrintRatio(byIndex, baseline);
            return byName.BytesPerCall == 0 && byIndex.BytesPerCall == 0 ? 0 : 1;
        }
        finally
        {
            // Unregistered before being destroyed, so the folder's factory can't hand out
            // destroyed settings.
            ResourceFolder.Remove(AdvancedLogSettings.ResourceName);
            settings.Destroy();
            DebugLog.WriteToStandardError = previousStandardError;
        }
    }

    private static Result Measure(string label, int batches, double warmupSeconds, Action<int> call)
    {
        var warm = Stopwatch.StartNew();
        // The clock is read only between batches, so warm-up may overrun by up to one batch; zero
        // seconds skips it.
        while (warm.Elapsed.TotalSeconds < warmupSeconds)
        {
            for (var i = 0; i < Batch; i++)
            {
                call(i);
            }
        }

        // Sized before the allocation counter is read, so growing the list isn't charged to the
        // measured calls.
        var perCall = new List<double>(batches);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < batches; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Batch; i++)
            {
                call(i);
            }

            // Each sample is a batch average: 50,000 ns over 1000 calls records 50 ns. The p99 is
            // therefore that of batches, and a single slow call is diluted.
            perCall.Add(Stopwatch.GetElapsedTime(start).TotalNanoseconds / Batch);
        }

        // The long cast keeps the product from overflowing int, as 3,000,000 batches of 1000
        // would.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(batches * (long)Batch);
        var sorted = perCall.ToArray();
        Array.Sort(sorted);
        var result = new Result(Stats.Quantile(sorted, 0.5), Stats.Quantile(sorted, 0.99), bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: calls={batches * (long)Batch} median={result.Median:F1}ns p99={result.P99:F1}ns alloc={result.BytesPerCall:F2} B/call"));
        return result;
    }

    /// <summary>
    /// Above 1 means slower than the baseline: 30 ns against 20 ns prints x1.50.
    /// </summary>
    private static void PrintRatio(Result measured, Result baseline) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio to baseline: median x{measured.Median / baseline.Median:F2}, p99 x{measured.P99 / baseline.P99:F2}"));

    private readonly record struct Result(double Median, double P99, double BytesPerCall);
}
