namespace Platform.Social;

/// <summary>One entry of a leaderboard: its place (1 is the best), the player's display name and score.</summary>
public readonly record struct LeaderboardEntry(long Rank, string Name, long Score);
