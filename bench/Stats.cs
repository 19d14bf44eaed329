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

    /// <summary>Reads <c>--name value</c> from the arguments, or the fallback.</summary>
    public static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
