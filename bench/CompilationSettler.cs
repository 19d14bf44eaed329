using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace LaneRunner.Bench;

/// <summary>
/// Warms a loop up by time until its compilation has settled. The runtime first compiles a method
/// quickly and compiles it again, optimised, once it has been called often, on a background thread and
/// only after a pause in new compilations; a game meets new code for a long while (new road, a crash, a
/// restart), so a fixed warm-up can end with most frames still running unoptimised code. This one steps
/// the loop for at least the given time and then until a whole second of real time has passed in which
/// no method was compiled, or until a minute has passed.
/// </summary>
internal static class CompilationSettler
{
    private const double QuietSeconds = 1.0;
    private const double LimitSeconds = 60.0;

    public static Result Run(Action step, double minimumSeconds)
    {
        var started = Stopwatch.GetTimestamp();
        var compiled = JitInfo.GetCompiledMethodCount();
        var lastChange = started;
        long frames = 0;
        while (true)
        {
            step();
            frames++;
            var now = Stopwatch.GetTimestamp();
            var count = JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                lastChange = now;
            }

            var elapsed = Stopwatch.GetElapsedTime(started, now).TotalSeconds;
            var quiet = Stopwatch.GetElapsedTime(lastChange, now).TotalSeconds;
            if ((elapsed >= minimumSeconds && quiet >= QuietSeconds) || elapsed >= LimitSeconds)
            {
                return new Result(elapsed, frames, compiled, quiet >= QuietSeconds);
            }
        }
    }

    /// <summary>How the warm-up went: real seconds, frames stepped, methods compiled by its end, and
    /// whether compilation settled before the limit.</summary>
    public readonly record struct Result(double Seconds, long Frames, long MethodsCompiled, bool Settled)
    {
        public string Describe(float frameSeconds) => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames ({Frames * frameSeconds:F0} s simulated) in {Seconds:F1} s of real time, {MethodsCompiled} methods compiled, {(Settled ? "then none for a second" : "still compiling at the limit")}");
    }
}
