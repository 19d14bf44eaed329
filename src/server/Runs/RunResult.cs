namespace LaneRunner.Server.Runs;

/// <summary>The answer to an accepted run: the score measured, the player's rank on the board after it,
/// and the player's best there.</summary>
internal sealed record RunResult(long Score, long Rank, long Best);
