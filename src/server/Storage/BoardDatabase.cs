using System.Data.Common;

namespace LaneRunner.Server.Storage;

/// <summary>
/// The database the boards live in: the embedded SQLite file, or PostgreSQL when the connection string
/// <c>ConnectionStrings:Boards</c> names one (<c>Host=...</c>). Every statement is parameterised, and every
/// change is one transaction, so a server killed at any instant leaves each change whole or absent.
/// </summary>
internal sealed class BoardDatabase : IDisposable
{
    private const int Attempts = 5;

    /// <summary>A database over <paramref name="dialect"/>, its schema not yet checked.</summary>
    public BoardDatabase(SqlDialect dialect) => Dialect = dialect;

    /// <summary>What differs for this kind of database.</summary>
    public SqlDialect Dialect { get; }

    /// <summary>The database <paramref name="connectionString"/> names: PostgreSQL for a <c>Host=</c>
    /// string, otherwise the SQLite file <c>boards.db</c> in <paramref name="dataFolder"/>.</summary>
    public static BoardDatabase For(string? connectionString, string dataFolder) =>
        string.IsNullOrWhiteSpace(connectionString)
            ? new BoardDatabase(new SqliteDialect(Path.Combine(dataFolder, "boards.db")))
            : connectionString.TrimStart().StartsWith("Host=", StringComparison.OrdinalIgnoreCase)
                ? new BoardDatabase(new PostgresDialect(connectionString))
                : throw new InvalidOperationException("ConnectionStrings:Boards is neither empty (the embedded database) nor a PostgreSQL 'Host=...' string");

    /// <summary>Creates the schema, or brings an older one up to date.</summary>
    public void Migrate()
    {
        Dialect.Prepare();
        Schema.Migrate(this);
    }

    /// <summary>Opens a connection for reading.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = Dialect.Connect();
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it; a deadlock or a busy
    /// database runs it again from the start, a few times.</summary>
    public async Task<T> InTransactionAsync<T>(Func<DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(Dialect.Isolation, cancel);
            try
            {
                var result = await work(transaction);
                await transaction.CommitAsync(cancel);
                return result;
            }
            catch (DbException e) when (attempt < Attempts && Dialect.IsTransient(e))
            {
                await transaction.RollbackAsync(CancellationToken.None);
                await Task.Delay(10 * attempt, cancel);
            }
        }
    }

    /// <summary>A command of <paramref name="sql"/> on <paramref name="connection"/> with
    /// <paramref name="parameters"/> as named values.</summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>A command of <paramref name="sql"/> in <paramref name="transaction"/> with <paramref name="parameters"/>.</summary>
    public static DbCommand Command(DbTransaction transaction, string sql, params (string Name, object? Value)[] parameters) =>
        Command(transaction.Connection!, transaction, sql, parameters);

    /// <inheritdoc />
    public void Dispose() => (Dialect as IDisposable)?.Dispose();
}
