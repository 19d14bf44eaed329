#pragma warning disable RS0030 // The one place that reads the wall clock.
using System.Diagnostics;

namespace Platform;

/// <summary>
/// The device clock. Everything above the platform reads the wall clock here (or the frame clock),
/// so tests can put the device at any date with <see cref="Override"/>.
/// </summary>
public static class SystemClock
{
    private static readonly AsyncLocal<Func<DateTime>?> OverrideSource = new();
    private static Func<DateTime>? globalOverride;

    /// <summary>The current time in UTC (kind Utc).</summary>
    public static DateTime UtcNow
    {
        get
        {
            var source = OverrideSource.Value ?? globalOverride;
            return source is null ? DateTime.UtcNow : DateTime.SpecifyKind(source(), DateTimeKind.Utc);
        }
    }

    /// <summary>The current local time (kind Local).</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>A monotonic reading in seconds, for measuring real durations.</summary>
    public static double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Makes <see cref="UtcNow"/> answer from <paramref name="utcNow"/> in the current flow of
    /// execution until the result is disposed.</summary>
    public static IDisposable Override(Func<DateTime> utcNow)
    {
        var previous = OverrideSource.Value;
        OverrideSource.Value = utcNow;
        return new Restore(() => OverrideSource.Value = previous);
    }

    /// <summary>Makes <see cref="UtcNow"/> answer from <paramref name="utcNow"/> for the whole process
    /// (the <c>--clock</c> option of the game uses it); null restores the device clock.</summary>
    public static void OverrideGlobally(Func<DateTime>? utcNow) => globalOverride = utcNow;

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? undo = undo;

        public void Dispose()
        {
            undo?.Invoke();
            undo = null;
        }
    }
}
