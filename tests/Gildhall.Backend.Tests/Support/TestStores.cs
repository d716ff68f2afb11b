using Gildhall.Backend.Storage;
using Npgsql;

namespace Gildhall.Backend.Tests.Support;

/// <summary>
/// Real stores for the tests: a SQLite file in a fresh folder, and, when CI started a PostgreSQL
/// server and exported its connection string, a fresh schema on that server.
/// </summary>
public static class TestStores
{
    public const string PostgresVariable = "GILDHALL_TEST_POSTGRES";

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>The engines to run each store test on: SQLite always, PostgreSQL where it runs.</summary>
    public static TheoryData<string> Engines
    {
        get
        {
            var engines = new TheoryData<string> { "sqlite" };
            if (PostgresConnectionString is not null)
            {
                engines.Add("postgres");
            }

            return engines;
        }
    }

    public static TestStore Create(string engine) => engine switch
    {
        "sqlite" => CreateSqlite(),
        "postgres" => CreatePostgres(),
        _ => throw new ArgumentOutOfRangeException(nameof(engine), engine, "Unknown engine."),
    };

    public static TestStore CreateSqlite(string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "gildhall-backend-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "backend.db");
        return new TestStore(() => new SqliteBackendStore(path), () =>
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        });
    }

    private static TestStore CreatePostgres()
    {
        var schema = "test_" + Guid.NewGuid().ToString("N");
        var baseString = PostgresConnectionString!;
        using (var connection = new NpgsqlConnection(baseString))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            command.ExecuteNonQuery();
        }

        var scoped = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema }.ConnectionString;
        return new TestStore(() => new PostgresBackendStore(scoped), () =>
        {
            using var connection = new NpgsqlConnection(baseString);
            connection.Open();
            using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            command.ExecuteNonQuery();
        });
    }
}
