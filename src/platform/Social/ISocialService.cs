namespace Platform.Social;

/// <summary>
/// The platform's social service: the local user's game-services account and its leaderboards. Every
/// operation returns at once; its completion handler runs later on the main thread (at a later frame),
/// never inside the call, and is called exactly once.
/// </summary>
public interface ISocialService
{
    /// <summary>The local user's name.</summary>
    string LocalUserName { get; }

    /// <summary>Signs the local user in without asking them anything; the handler gets whether it worked.</summary>
    void SignIn(Action<bool> completion);

    /// <summary>Reports <paramref name="score"/> on the board <paramref name="leaderboardId"/>; the handler
    /// gets whether the board took the report. A board keeps each user's best (highest) score.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completion);

    /// <summary>A query object for one board; set its <see cref="ILeaderboard.Id"/> and load it.</summary>
    ILeaderboard CreateLeaderboard();
}
