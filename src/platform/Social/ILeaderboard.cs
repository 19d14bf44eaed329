namespace Platform.Social;

/// <summary>A query for one leaderboard of the social service: set <see cref="Id"/> (and
/// <see cref="Top"/>), then <see cref="LoadScores"/>; once its handler has run with true, the scores are
/// readable.</summary>
public interface ILeaderboard
{
    /// <summary>The board's identifier.</summary>
    string Id { get; set; }

    /// <summary>How many of the board's first entries a load brings (<see cref="Entries"/>), 1 to 100; 10
    /// unless set.</summary>
    int Top { get; set; }

    /// <summary>Loads the board; the handler, called once on the main thread at a later frame, gets whether
    /// the board was loaded.</summary>
    void LoadScores(Action<bool> completion);

    /// <summary>The local user's score on the loaded board; null before a successful load and when the user
    /// has no score there.</summary>
    long? LocalUserScore { get; }

    /// <summary>The local user's place on the loaded board, or null (no score there, or not loaded).</summary>
    LeaderboardEntry? LocalUserEntry { get; }

    /// <summary>The board's first <see cref="Top"/> entries as last loaded, best first; empty before a
    /// successful load.</summary>
    IReadOnlyList<LeaderboardEntry> Entries { get; }

    /// <summary>The entries just above and below the local user's (up to two each side, not the user's
    /// own), best first; empty when the user has no score there.</summary>
    IReadOnlyList<LeaderboardEntry> Around { get; }

    /// <summary>Why the last load failed, in a few words for the player ("offline"), or null.</summary>
    string? Problem { get; }
}
