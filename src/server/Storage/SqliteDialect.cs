using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace LaneRunner.Server.Storage;

/// <summary>The embedded database: one SQLite file in the server's data folder.</summary>
internal sealed class SqliteDialect(string path) : SqlDialect
{
    // Write transactions begin immediately, and a busy database is waited for this long before a
    // command gives up.
    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    /// <summary>The database file.</summary>
    public string Path { get; } = path;

    /// <inheritdoc />
    public override string Bytes => "BLOB";

    /// <inheritdoc />
    public override string LockPlayer => string.Empty;

    /// <inheritdoc />
    public override string LockSchema => string.Empty;

    // Serializable is SQLite's BEGIN IMMEDIATE: one writer at a time, waiting for the lock up front.
    /// <inheritdoc />
    public override System.Data.IsolationLevel Isolation => System.Data.IsolationLevel.Serializable;

    /// <inheritdoc />
    public override DbConnection Connect() => new SqliteConnection(connectionString);

    /// <inheritdoc />
    public override void Prepare()
    {
        if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        using var connection = Connect();
        connection.Open();
        using var command = connection.CreateCommand();
        // Readers never wait for the writer, and a killed server leaves the last commit whole.
        command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
        command.ExecuteNonQuery();
    }

    /// <inheritdoc />
    public override bool IsTransient(DbException e) => e is SqliteException { SqliteErrorCode: 5 or 6 };
}
