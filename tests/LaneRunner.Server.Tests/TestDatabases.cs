using System.Reflection;
using Npgsql;
using Xunit.Sdk;

namespace LaneRunner.Server.Tests;

/// <summary>
/// The databases every server test runs on: the embedded SQLite always, and PostgreSQL when
/// <c>LANERUNNER_TEST_POSTGRES</c> holds a connection string to one (CI must give one). Each test gets a
/// schema of its own there, dropped at its end.
/// </summary>
public sealed class TestDatabasesAttribute : DataAttribute
{
    public const string Sqlite = "SQLite";
    public const string Postgres = "PostgreSQL";
    public const string Variable = "LANERUNNER_TEST_POSTGRES";

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [Sqlite];
        if (PostgresConnection is not null || Environment.GetEnvironmentVariable("CI") == "true")
        {
            yield return [Postgres];
        }
    }

    /// <summary>Each of <paramref name="cases"/> on each database, for a table of cases.</summary>
    public static TheoryData<string, T> Each<T>(params T[] cases)
    {
        var data = new TheoryData<string, T>();
        foreach (var database in new TestDatabasesAttribute().GetData(null!))
        {
            foreach (var item in cases)
            {
                data.Add((string)database[0], item);
            }
        }

        return data;
    }

    /// <summary>The PostgreSQL the tests may use, or null.</summary>
    public static string? PostgresConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>A fresh schema on the tests' PostgreSQL; returns a connection string that uses it.</summary>
    public static string NewPostgresSchema(out string schema)
    {
        var connection = PostgresConnection ?? throw new InvalidOperationException($"{Variable} names no PostgreSQL, and CI needs one (.ci/run starts it)");
        schema = "t" + Guid.NewGuid().ToString("N");
        using (var open = new NpgsqlConnection(connection))
        {
            open.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", open);
            create.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
    }

    /// <summary>Drops a schema made by <see cref="NewPostgresSchema"/>.</summary>
    public static void DropPostgresSchema(string schema)
    {
        NpgsqlConnection.ClearAllPools();
        using var open = new NpgsqlConnection(PostgresConnection);
        open.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", open);
        drop.ExecuteNonQuery();
    }
}
