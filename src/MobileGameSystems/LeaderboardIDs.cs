namespace MobileGameSystems;

/// <summary>The identifiers of the game's leaderboards on the social service.</summary>
public static class LeaderboardIDs
{
    /// <summary>The board of best run distances, in whole metres.</summary>
    public const string leaderboard_high_scores = "lanerunner.high_scores";
}
