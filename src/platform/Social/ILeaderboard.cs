namespace Platform.Social;

/// <summary>A query for one leaderboard of the social service: set <see cref="Id"/>, then
/// <see cref="LoadScores"/>; once its handler has run with true, the scores are readable.</summary>
public interface ILeaderboard
{
    /// <summary>The board's identifier.</summary>
    string Id { get; set; }

    /// <summary>Loads the board; the handler, called once on the main thread at a later frame, gets whether
    /// the board was loaded.</summary>
    void LoadScores(Action<bool> completion);

    /// <summary>The local user's score on the loaded board; null before a successful load and when the user
    /// has no score there.</summary>
    long? LocalUserScore { get; }
}
