namespace LaneRunner.Server.Verification;

/// <summary>How runs are replayed: the worker program and its bounds, from the configuration section
/// <c>Verifier</c>.</summary>
internal sealed class VerifierOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Verifier";

    /// <summary>The worker program; default the verifier built beside the server.</summary>
    public string? Command { get; set; }

    /// <summary>Arguments before the ones the server adds.</summary>
    public List<string> Arguments { get; } = [];

    /// <summary>The most memory one worker may take, in MiB: its heap is capped at that, and a worker
    /// whose whole footprint grows past it is stopped.</summary>
    public int MemoryMegabytes { get; set; } = 512;

    /// <summary>How long one worker may run.</summary>
    public double DeadlineSeconds { get; set; } = 60;

    /// <summary>The most frames a run may have: an hour at 60 frames a second.</summary>
    public long MaxFrames { get; set; } = 60L * 60 * 60;

    /// <summary>How many workers run at once; default one per core.</summary>
    public int Workers { get; set; }

    /// <summary>How long a run waits for a free worker before it is answered 503.</summary>
    public double QueueSeconds { get; set; } = 10;
}
