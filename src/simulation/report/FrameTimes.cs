using System.Diagnostics;

/// <summary>
/// How long a session's frames take on the real clock, from one frame shown (headless: stepped) to the
/// next, counting only the frames that start after the run's first second of unscaled game time, so the
/// scene's set-up and the first compilations stay out. The times go into a fixed table of buckets a
/// hundredth apart on a log scale, so a session of any length keeps the same few kilobytes and a frame
/// allocates nothing; the median and 99th percentile are read to within that hundredth, the longest exactly.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Frames from the start of the run's clock that are not counted, in seconds.</summary>
    public const double SkippedSeconds = 1.0;

    // Buckets from 0.1 us upwards, each 1% wider than the last: 2,100 of them reach past 100 s.
    private const double SmallestMicroseconds = 0.1;
    private const double Growth = 1.01;
    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly int[] buckets = new int[2100];
    private long last;

    /// <summary>Frames counted.</summary>
    public long Count { get; private set; }

    /// <summary>The longest frame counted, in microseconds (0 before any).</summary>
    public double MaxMicroseconds { get; private set; }

    /// <summary>Marks a frame shown at the real moment <paramref name="timestamp"/> (of
    /// <see cref="Stopwatch.GetTimestamp"/>); the time since the one before counts when that frame began
    /// after <see cref="SkippedSeconds"/> of the run's clock (<paramref name="unscaledTimeAtStart"/>).</summary>
    public void Presented(long timestamp, double unscaledTimeAtStart)
    {
        var previous = last;
        last = timestamp;
        if (previous == 0 || unscaledTimeAtStart < SkippedSeconds)
        {
            return;
        }

        Add((timestamp - previous) * 1_000_000.0 / Stopwatch.Frequency);
    }

    /// <summary>Counts one frame of <paramref name="microseconds"/>.</summary>
    public void Add(double microseconds)
    {
        var index = microseconds <= SmallestMicroseconds ? 0 : (int)Math.Min(buckets.Length - 1, Math.Log(microseconds / SmallestMicroseconds) / LogGrowth);
        buckets[index]++;
        Count++;
        MaxMicroseconds = Math.Max(MaxMicroseconds, microseconds);
    }

    /// <summary>The frame time below which fraction <paramref name="q"/> (0 to 1) of the counted frames
    /// lie, in microseconds, to within 1% (never above the longest); NaN before any frame.</summary>
    public double Quantile(double q)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        var rank = Math.Clamp((long)Math.Ceiling(q * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
            {
                // The bucket's middle on the log scale.
                return Math.Min(MaxMicroseconds, SmallestMicroseconds * Math.Pow(Growth, i + 0.5));
            }
        }

        return MaxMicroseconds;
    }
}
