/*
 * Ranks a run and remembers its answer, so that a resend gets the same reply. RecordAsync looks
 * for an earlier answer, claims the run's hash, raises the player's best if beaten, moves the
 * player between the count tables, reads the rank from them and stores the result. These steps
 * share one transaction because the rank is computed from counts, not from the scores table: the
 * two must change together. The rule to keep is that a player with a best on a board is counted
 * once in score_counts and once in bucket_counts.
 */
using System.Data.Common;
using System.Globalization;
using LaneRunner.Server.Boards;
using LaneRunner.Server.Storage;

namespace LaneRunner.Server.Runs;

/// <summary>
/// Records verified runs: in one transaction it keeps the answer under the sender's key, the run's hash
/// (so it never ranks again), the player's best with the counts that ranks are read from, and the replay
/// while the run is among the board's top.
/// </summary>
internal sealed class RunLedger(BoardDatabase database, TimeProvider clock)
{
    /// <summary>The answer given earlier to <paramref name="player"/>'s run under <paramref name="key"/>, if any.</summary>
    public async Task<RunResult?> EarlierAsync(string player, string key, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await EarlierAsync(connection, null, player, key, cancel);
    }

    /// <summary>Ranks a verified run of <paramref name="score"/> metres; returns its answer, the answer
    /// already given under <paramref name="key"/>, or null when a run of <paramref name="hash"/> was ranked
    /// before (for anyone).</summary>
    public Task<RunResult?> RecordAsync(BoardId board, string player, string key, long score, byte[] hash, byte[] replay, CancellationToken cancel) =>
        database.InTransactionAsync(async transaction =>
        {
            // A dialect with an empty statement skips this. It has to run before the two reads
            // below, since the writes after them assume that no other run of this player lands in
            // between.
            if (database.Dialect.LockPlayer.Length > 0)
            {
                await Run(transaction, database.Dialect.LockPlayer, ("@player", player));
            }

            // A resend that raced its first sending in.
            if (await EarlierAsync(transaction.Connection!, transaction, player, key, cancel) is { } earlier)
            {
                return earlier;
            }

            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // The insert is itself the duplicate test: zero affected rows means the hash was
            // there. It precedes the score and count writes, so returning null leaves them
            // untouched.
            if (await Run(transaction, "INSERT INTO ranked_runs (hash, board, player, ranked_ms) VALUES (@hash, @board, @player, @now) ON CONFLICT (hash) DO NOTHING",
                    ("@hash", hash), ("@board", board.Id), ("@player", player), ("@now", now)) == 0)
            {
                return null;
            }

            // Null here means no best on this board yet, which is different from a best of 0.
            var old = await BoardDatabase.Command(transaction, "SELECT score FROM scores WHERE board = @board AND player = @player",
                ("@board", board.Id), ("@player", player)).ExecuteScalarAsync(cancel) is { } stored and not DBNull ? Convert.ToInt64(stored, CultureInfo.InvariantCulture) : (long?)null;
            // An equal score is no improvement, so the player keeps the earlier achieved_ms and
            // with it the place among ties.
            var improved = old is not { } before || score > before;
            if (improved)
            {
                await Run(transaction, "INSERT INTO scores (board, player, score, achieved_ms) VALUES (@board, @player, @score, @now) " +
                    "ON CONFLICT (board, player) DO UPDATE SET score = @score, achieved_ms = @now",
                    ("@board", board.Id), ("@player", player), ("@score", score), ("@now", now));
                // Lower scores first, in both tables, so concurrent runs take the counts' rows in one order.
                if (old is { } previous)
                {
                    await Count(transaction, board, "score_counts", "score", previous, -1);
                }

                await Count(transaction, board, "score_counts", "score", score, +1);
                // The bucket changes only when integer division gives another quotient. With a
                // width of 100, going from 250 to 270 leaves bucket 2 alone, while 250 to 310
                // takes one from bucket 2 and adds one to bucket 3.
                if (old is { } was && was / Schema.BucketWidth != score / Schema.BucketWidth)
                {
                    await Count(transaction, board, "bucket_counts", "bucket", was / Schema.BucketWidth, -1);
                }

                // A first best has no old bucket to leave, so it only adds.
                if (old is not { } had || had / Schema.BucketWidth != score / Schema.BucketWidth)
                {
                    await Count(transaction, board, "bucket_counts", "bucket", score / Schema.BucketWidth, +1);
                }
            }

            // Not improved implies that an old best exists, so the value is there.
            var best = improved ? score : old!.Value;
            // Read after the counts have moved. It ranks the player's best, not this run: with a
            // best of 500, a run of 400 answers score 400, best 500 and the rank of 500. Only
            // higher scores are counted, so the player's own row never adds to it.
            var rank = Convert.ToInt64(await BoardDatabase.Command(transaction, "SELECT " + BoardReader.RankOf("@best"), ("@board", board.Id), ("@best", best)).ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
            // Ties share a rank, so more than TopReplays players can pass this test. The delete
            // below settles who stays.
            if (improved && rank <= BoardReader.TopReplays)
            {
                await Run(transaction, "INSERT INTO top_replays (board, player, replay) VALUES (@board, @player, @replay) ON CONFLICT (board, player) DO UPDATE SET replay = @replay",
                    ("@board", board.Id), ("@player", player), ("@replay", replay));
                // The order must match the one BoardReader finds a replay by. If the tenth best is
                // 700 and a new player also reaches 700, the rank is 10 and the replay goes in,
                // but the later time lists it eleventh and this removes it again.
                await Run(transaction, "DELETE FROM top_replays WHERE board = @board AND player NOT IN " +
                    "(SELECT player FROM scores WHERE board = @board ORDER BY score DESC, achieved_ms, player LIMIT @kept)",
                    ("@board", board.Id), ("@kept", BoardReader.TopReplays));
            }

            var result = new RunResult(score, rank, best);
            // Stored as answered: a later resend returns this rank even if the board has moved
            // since.
            await Run(transaction, "INSERT INTO runs (player, idempotency_key, board, score, rank, best) VALUES (@player, @key, @board, @score, @rank, @best)",
                ("@player", player), ("@key", key), ("@board", board.Id), ("@score", result.Score), ("@rank", result.Rank), ("@best", result.Best));
            return (RunResult?)result;
        }, cancel);

    /// <summary>
    /// The transaction is null for the lookup made before verification; RecordAsync passes its own,
    /// so the second lookup belongs to the same unit of work.
    /// </summary>
    private static async Task<RunResult?> EarlierAsync(DbConnection connection, DbTransaction? transaction, string player, string key, CancellationToken cancel)
    {
        await using var command = BoardDatabase.Command(connection, transaction, "SELECT score, rank, best FROM runs WHERE player = @player AND idempotency_key = @key",
            ("@player", player), ("@key", key));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new RunResult(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// Adds the change to a row, or starts the row with it. A change of -1 expects the row to
    /// exist, as the run that set the old best counted it. Table and column names cannot be SQL
    /// parameters and go into the text, so pass only literals.
    /// </summary>
    private static Task<int> Count(DbTransaction transaction, BoardId board, string table, string column, long value, int change) =>
        Run(transaction, $"INSERT INTO {table} (board, {column}, players) VALUES (@board, @value, @change) " +
            $"ON CONFLICT (board, {column}) DO UPDATE SET players = {table}.players + @change",
            ("@board", board.Id), ("@value", value), ("@change", change));

    /// <summary>
    /// Returns the affected row count, which the hash insert depends on.
    /// </summary>
    private static async Task<int> Run(DbTransaction transaction, string sql, params (string, object?)[] parameters)
    {
        await using var command = BoardDatabase.Command(transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }
}
