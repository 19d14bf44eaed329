namespace LaneRunner.Server.Verification;

/// <summary>
/// What replaying one run found: either why it could not be replayed (<see cref="Refusal"/>), or the
/// board it was driven for, its driver, the score the game claimed and the one the replay measured, and
/// a hash of the run itself (its road, rules, inputs and frame durations, not who sent it).
/// </summary>
internal sealed record RunVerdict
{
    /// <summary>Why the replay could not be replayed (unreadable, other rules, too long, crashed the
    /// simulator...), or null when it was.</summary>
    public string? Refusal { get; init; }

    /// <summary>The board the run counts for.</summary>
    public string Board { get; init; } = string.Empty;

    /// <summary>The player id the game had when it drove the run, or null when it had none.</summary>
    public string? Driver { get; init; }

    /// <summary>The score the game measured, in whole metres.</summary>
    public long Claimed { get; init; }

    /// <summary>The score the replay measured, in whole metres.</summary>
    public long Measured { get; init; }

    /// <summary>The run's frames.</summary>
    public long Frames { get; init; }

    /// <summary>The run's length in game seconds.</summary>
    public double Seconds { get; init; }

    /// <summary>The processor time the worker took, in seconds, when it said.</summary>
    public double CpuSeconds { get; init; }

    /// <summary>A hash of what makes the run (never of its driver's id).</summary>
    public byte[] Hash { get; init; } = [];

    /// <summary>A verdict that the replay could not be replayed, for <paramref name="reason"/>.</summary>
    public static RunVerdict Refused(string reason) => new() { Refusal = reason };
}
