namespace Platform.Social;

/// <summary>What the services' board queries share: the board and the number of entries asked for, and
/// what the last load gave.</summary>
internal abstract class LeaderboardQuery : ILeaderboard
{
    public string Id
    {
        get;
        set => field = value ?? string.Empty;
    } = string.Empty;

    public int Top
    {
        get;
        set => field = Math.Clamp(value, 1, 100);
    } = 10;

    public long? LocalUserScore => LocalUserEntry?.Score;

    public LeaderboardEntry? LocalUserEntry { get; private set; }

    public IReadOnlyList<LeaderboardEntry> Entries { get; private set; } = [];

    public IReadOnlyList<LeaderboardEntry> Around { get; private set; } = [];

    public string? Problem { get; private set; }

    public abstract void LoadScores(Action<bool> completion);

    /// <summary>Keeps a load's outcome: what it gave, or nothing and why.</summary>
    protected void Keep(IReadOnlyList<LeaderboardEntry> entries, LeaderboardEntry? mine, IReadOnlyList<LeaderboardEntry> around, string? problem) =>
        (Entries, LocalUserEntry, Around, Problem) = (entries, mine, around, problem);
}
