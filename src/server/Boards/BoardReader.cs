using System.Data.Common;
using System.Globalization;
using LaneRunner.Server.Players;
using LaneRunner.Server.Storage;

namespace LaneRunner.Server.Boards;

/// <summary>Reads boards: the top, a player's place and neighbours in one round trip, and the top replays.</summary>
internal sealed class BoardReader(BoardDatabase database)
{
    /// <summary>How many entries above and below a player are shown around it.</summary>
    public const int Neighbours = 2;

    /// <summary>How many of a board's best runs keep their replays.</summary>
    public const int TopReplays = 10;

    private const string Order = "score DESC, achieved_ms, player";

    private const string Top =
        "SELECT s.player, p.name, s.score FROM scores s JOIN players p ON p.id = s.player WHERE s.board = @board ORDER BY s.score DESC, s.achieved_ms, s.player LIMIT @top";

    private const string MyScore = "(SELECT score FROM scores WHERE board = @board AND player = @player)";
    private const string MyTime = "(SELECT achieved_ms FROM scores WHERE board = @board AND player = @player)";

    // Qualified: inside the rank's subqueries a bare "score" would be the counts' own column.
    private static readonly string Me = $"SELECT m.score, {RankOf("m.score")} FROM scores m WHERE m.board = @board AND m.player = @player";

    // Entries just above the player: from its own score upward, nearest first.
    private static readonly string Above =
        $"SELECT o.player, p.name, o.score, {RankOf("o.score")} FROM scores o JOIN players p ON p.id = o.player " +
        $"WHERE o.board = @board AND o.score >= {MyScore} AND (o.score > {MyScore} OR o.achieved_ms < {MyTime} OR (o.achieved_ms = {MyTime} AND o.player < @player)) " +
        $"ORDER BY o.score, o.achieved_ms DESC, o.player DESC LIMIT {Neighbours}";

    private static readonly string Below =
        $"SELECT o.player, p.name, o.score, {RankOf("o.score")} FROM scores o JOIN players p ON p.id = o.player " +
        $"WHERE o.board = @board AND o.score <= {MyScore} AND (o.score < {MyScore} OR o.achieved_ms > {MyTime} OR (o.achieved_ms = {MyTime} AND o.player > @player)) " +
        $"ORDER BY o.score DESC, o.achieved_ms, o.player LIMIT {Neighbours}";

    /// <summary>The rank of <paramref name="score"/> on the board <c>@board</c>: one more than the players with a
    /// higher best, counted from whole buckets above and single scores in its own bucket. A column given as
    /// <paramref name="score"/> must be qualified with its table's alias.</summary>
    public static string RankOf(string score) => string.Create(CultureInfo.InvariantCulture,
        $"1 + COALESCE((SELECT SUM(players) FROM bucket_counts WHERE board = @board AND bucket > {score} / {Schema.BucketWidth}), 0)" +
        $" + COALESCE((SELECT SUM(players) FROM score_counts WHERE board = @board AND score > {score} AND score < ({score} / {Schema.BucketWidth} + 1) * {Schema.BucketWidth}), 0)");

    /// <summary>The board's top <paramref name="top"/>, with <paramref name="player"/>'s place when given.</summary>
    public async Task<BoardView> ReadAsync(BoardId board, int top, string? player, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var sql = player is null ? Top : string.Join(";\n", Top, Me, Above, Below);
        await using var command = BoardDatabase.Command(connection, null, sql, ("@board", board.Id), ("@top", top), ("@player", player ?? string.Empty));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var entries = new List<BoardEntry>();
        while (await reader.ReadAsync(cancel))
        {
            var score = reader.GetInt64(2);
            // Equal bests share the rank of the first of them.
            var rank = entries.Count > 0 && entries[^1].Score == score ? entries[^1].Rank : entries.Count + 1;
            entries.Add(new BoardEntry(rank, NameOf(reader), score));
        }

        if (player is null)
        {
            return new BoardView(board.Id, entries, null, []);
        }

        await reader.NextResultAsync(cancel);
        BoardPlace? me = null;
        if (await reader.ReadAsync(cancel))
        {
            me = new BoardPlace(Whole(reader.GetValue(1)), reader.GetInt64(0));
        }

        await reader.NextResultAsync(cancel);
        var above = await RankedAsync(reader, cancel);
        above.Reverse();
        await reader.NextResultAsync(cancel);
        var below = await RankedAsync(reader, cancel);
        return new BoardView(board.Id, entries, me, me is null ? [] : [.. above, .. below]);
    }

    /// <summary>The replay of the run at <paramref name="rank"/> (1 is the first listed) with its driver's
    /// name and score, or null when there is none.</summary>
    public async Task<(byte[] Replay, string Name, long Score)?> ReplayAsync(BoardId board, int rank, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = BoardDatabase.Command(connection, null,
            "SELECT s.player, p.name, s.score, t.replay FROM scores s JOIN players p ON p.id = s.player " +
            "JOIN top_replays t ON t.board = s.board AND t.player = s.player " +
            "WHERE s.board = @board AND s.player = (SELECT player FROM scores WHERE board = @board ORDER BY " + Order + " LIMIT 1 OFFSET @offset)",
            ("@board", board.Id), ("@offset", rank - 1));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }

        return ((byte[])reader.GetValue(3), NameOf(reader), reader.GetInt64(2));
    }

    private static async Task<List<BoardEntry>> RankedAsync(DbDataReader reader, CancellationToken cancel)
    {
        var entries = new List<BoardEntry>();
        while (await reader.ReadAsync(cancel))
        {
            entries.Add(new BoardEntry(Whole(reader.GetValue(3)), NameOf(reader), reader.GetInt64(2)));
        }

        return entries;
    }

    private static string NameOf(DbDataReader reader) => reader.IsDBNull(1) ? PlayerStore.DefaultName(reader.GetString(0)) : reader.GetString(1);

    // Sums come back as the database's widest number type.
    private static long Whole(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
