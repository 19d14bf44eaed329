using System.Globalization;

namespace LaneRunner.Server.Storage;

/// <summary>
/// The tables, as numbered migrations: a database records the last one it took in <c>schema_version</c>,
/// and a server starting on it applies the ones after, each in one transaction.
/// </summary>
internal static class Schema
{
    /// <summary>How many points of score one bucket of <c>bucket_counts</c> spans. A rank is the number
    /// of players above, summed from whole buckets above and single scores in the own bucket, so a
    /// rank costs a few hundred rows whatever the number of players.</summary>
    public const int BucketWidth = 64;

    // {bytes} stands for the dialect's byte-string type. Never change a migration once released: add one.
    private static readonly string[][] Migrations =
    [
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, secret_hash {bytes} NOT NULL UNIQUE, name TEXT, created_ms BIGINT NOT NULL)",
            // Each player's best on each board.
            "CREATE TABLE scores (board TEXT NOT NULL, player TEXT NOT NULL, score BIGINT NOT NULL, achieved_ms BIGINT NOT NULL, PRIMARY KEY (board, player))",
            "CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved_ms, player)",
            // How many players' bests are at each score, and in each bucket of scores: what ranks are counted from.
            "CREATE TABLE score_counts (board TEXT NOT NULL, score BIGINT NOT NULL, players BIGINT NOT NULL, PRIMARY KEY (board, score))",
            "CREATE TABLE bucket_counts (board TEXT NOT NULL, bucket BIGINT NOT NULL, players BIGINT NOT NULL, PRIMARY KEY (board, bucket))",
            // The answer to each accepted run, by the key its sender gave it.
            "CREATE TABLE runs (player TEXT NOT NULL, idempotency_key TEXT NOT NULL, board TEXT NOT NULL, score BIGINT NOT NULL, rank BIGINT NOT NULL, best BIGINT NOT NULL, PRIMARY KEY (player, idempotency_key))",
            // A hash of every run ever ranked, so none ranks twice.
            "CREATE TABLE ranked_runs (hash {bytes} PRIMARY KEY, board TEXT NOT NULL, player TEXT NOT NULL, ranked_ms BIGINT NOT NULL)",
            // The replays of the best runs of each board's top players.
            "CREATE TABLE top_replays (board TEXT NOT NULL, player TEXT NOT NULL, replay {bytes} NOT NULL, PRIMARY KEY (board, player))",
        ],
    ];

    /// <summary>The version a fully migrated database is at.</summary>
    public static int Latest => Migrations.Length;

    /// <summary>Applies the migrations <paramref name="database"/> has not taken yet.</summary>
    public static void Migrate(BoardDatabase database)
    {
        Task.Run(async () =>
        {
            await database.InTransactionAsync(async transaction =>
            {
                if (database.Dialect.LockSchema.Length > 0)
                {
                    await BoardDatabase.Command(transaction, database.Dialect.LockSchema).ExecuteNonQueryAsync();
                }

                await BoardDatabase.Command(transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)").ExecuteNonQueryAsync();
                var stored = await BoardDatabase.Command(transaction, "SELECT MAX(version) FROM schema_version").ExecuteScalarAsync();
                var version = stored is null or DBNull ? 0 : Convert.ToInt32(stored, CultureInfo.InvariantCulture);
                if (version > Latest)
                {
                    throw new InvalidOperationException($"the database's schema is version {version}, newer than this server's {Latest}");
                }

                for (var next = version; next < Latest; next++)
                {
                    foreach (var statement in Migrations[next])
                    {
                        await BoardDatabase.Command(transaction, statement.Replace("{bytes}", database.Dialect.Bytes, StringComparison.Ordinal)).ExecuteNonQueryAsync();
                    }
                }

                await BoardDatabase.Command(transaction, "DELETE FROM schema_version").ExecuteNonQueryAsync();
                await BoardDatabase.Command(transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", Latest)).ExecuteNonQueryAsync();
                return 0;
            }, CancellationToken.None);
        }).GetAwaiter().GetResult();
    }
}
