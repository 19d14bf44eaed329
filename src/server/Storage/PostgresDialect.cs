using System.Data.Common;
using Npgsql;

namespace LaneRunner.Server.Storage;

/// <summary>A PostgreSQL database that several servers may share.</summary>
internal sealed class PostgresDialect : SqlDialect, IDisposable
{
    private readonly NpgsqlDataSource source;

    /// <summary>A database reached through <paramref name="connectionString"/>.</summary>
    public PostgresDialect(string connectionString) => source = NpgsqlDataSource.Create(connectionString);

    /// <inheritdoc />
    public override string Bytes => "BYTEA";

    /// <inheritdoc />
    public override string LockPlayer => "SELECT pg_advisory_xact_lock(hashtext(@player))";

    // Any constant of our own: the schema's migrations take it for their transaction.
    /// <inheritdoc />
    public override string LockSchema => "SELECT pg_advisory_xact_lock(7204311)";

    // A run's transaction takes its player's lock first and changes the counts by atomic upserts, so it
    // needs no serialisable snapshot, which would fail runs of different players that touch one count.
    /// <inheritdoc />
    public override System.Data.IsolationLevel Isolation => System.Data.IsolationLevel.ReadCommitted;

    /// <inheritdoc />
    public override DbConnection Connect() => source.CreateConnection();

    /// <inheritdoc />
    public override bool IsTransient(DbException e) => e is PostgresException { SqlState: "40001" or "40P01" };

    /// <inheritdoc />
    public void Dispose() => source.Dispose();
}
