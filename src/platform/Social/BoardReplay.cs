namespace Platform.Social;

/// <summary>A ranked run's replay from a leaderboard: who drove it, the score it was ranked with, and the
/// replay's bytes as the game wrote them.</summary>
public sealed record BoardReplay(string Name, long Score, byte[] Bytes);
