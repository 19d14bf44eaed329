using System.Globalization;

namespace LaneRunner.Server.Boards;

/// <summary>A board the game keeps: the all-time board, or one daily road's board.</summary>
internal readonly record struct BoardId(string Id, DateOnly? Day)
{
    /// <summary>The all-time board of best runs (the game's high-score board id).</summary>
    public const string AllTime = "lanerunner.high_scores";

    private const string DailyPrefix = "lanerunner.daily.";

    /// <summary>The board <paramref name="id"/> names, or null for anything that is no board of the game.</summary>
    public static BoardId? Parse(string? id)
    {
        if (id == AllTime)
        {
            return new BoardId(AllTime, null);
        }

        // The date exactly as the game writes it: yyyy-MM-dd, nothing around it.
        if (id is { Length: 27 } && id.StartsWith(DailyPrefix, StringComparison.Ordinal)
            && DateOnly.TryParseExact(id.AsSpan(DailyPrefix.Length), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return new BoardId(id, day);
        }

        return null;
    }

    /// <summary>Whether the board takes runs at <paramref name="now"/>: a daily board during its UTC day only.</summary>
    public bool TakesRunsAt(DateTimeOffset now) => Day is not { } day || day == DateOnly.FromDateTime(now.UtcDateTime);
}
