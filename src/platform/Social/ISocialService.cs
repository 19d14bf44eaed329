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

    /// <summary>Reports the run that scored <paramref name="score"/> on the board
    /// <paramref name="leaderboardId"/> with its <paramref name="replay"/>, from which a service that checks
    /// runs measures the score itself; the handler gets whether the board took it now. A service that
    /// trusts scores reports the score alone.</summary>
    void ReportRun(long score, string leaderboardId, byte[] replay, Action<bool> completion);

    /// <summary>Asks for <paramref name="name"/> as the local user's display name; the handler gets null
    /// when it was taken (<see cref="LocalUserName"/> then gives it as stored), or the reason it was not,
    /// for the player.</summary>
    void ChangeLocalUserName(string name, Action<string?> completion);

    /// <summary>A query object for one board; set its <see cref="ILeaderboard.Id"/> and load it.</summary>
    ILeaderboard CreateLeaderboard();

    /// <summary>Loads the replay of the run ranked <paramref name="rank"/> on the board
    /// <paramref name="leaderboardId"/>; the handler gets it, or null when there is none (or the service
    /// keeps no replays, or did not answer).</summary>
    void LoadReplay(string leaderboardId, int rank, Action<BoardReplay?> completion);
}
