using System.Globalization;

namespace LaneRunner.Bench;

/// <summary>Order statistics and printing shared by the benchmarks.</summary>
internal static class Stats
{
    /// <summary>The value at fraction <paramref name="q"/> (0..1) of the sorted samples.</summary>
    public static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var index = (int)Math.Clamp(Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    /// <summary>Prints median, 99th percentile and maximum of samples in microseconds.</summary>
    public static void PrintMicroseconds(string label, List<double> microseconds)
    {
        var sorted = microseconds.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: n={sorted.Length} median={Quantile(sorted, 0.5):F1}us p99={Quantile(sorted, 0.99):F1}us max={(sorted.Length > 0 ? sorted[^1] : double.NaN):F1}us"));
    }

    /// <summary>Prints median, 99th percentile and maximum of samples in milliseconds.</summary>
    public static void PrintMilliseconds(string label, List<double> milliseconds)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: n={milliseconds.Count} median={Median(milliseconds):F2}ms p99={Percentile(milliseconds, 0.99):F2}ms max={Percentile(milliseconds, 1.0):F2}ms"));
    }

    /// <summary>The median of unsorted samples.</summary>
    public static double Median(List<double> samples) => Percentile(samples, 0.5);

    /// <summary>The value at fraction <paramref name="q"/> (0..1) of unsorted samples.</summary>
    public static double Percentile(List<double> samples, double q)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return Quantile(sorted, q);
    }

    /// <summary>Reads <c>--name value</c> from the arguments, or the fallback.</summary>
    public static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
