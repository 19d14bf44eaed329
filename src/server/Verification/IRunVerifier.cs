namespace LaneRunner.Server.Verification;

/// <summary>Replays a run with the game's own simulation and says what it measured.</summary>
internal interface IRunVerifier
{
    /// <summary>Replays <paramref name="replay"/>; a replay that cannot be replayed is a verdict with a
    /// refusal, never an exception. Throws <see cref="VerifierBusyException"/> when no verification can
    /// start soon.</summary>
    Task<RunVerdict> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken cancel);
}
