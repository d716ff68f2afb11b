using Npgsql;

namespace Gildhall.Server.Tests.Support;

/// <summary>
/// One backend database for several server nodes, as a "--db" address: a SQLite file in a fresh
/// folder, or a fresh schema on the PostgreSQL server CI started (GILDHALL_TEST_POSTGRES).
/// </summary>
internal sealed class TestDatabase : IDisposable
{
    public const string PostgresVariable = "GILDHALL_TEST_POSTGRES";

    private readonly Action drop;

    private TestDatabase(string address, Action drop)
    {
        Address = address;
        this.drop = drop;
    }

    public string Address { get; }

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>The engines to run on: SQLite always, PostgreSQL where it runs.</summary>
    public static TheoryData<string> Engines => PostgresConnectionString is null ? ["sqlite"] : ["sqlite", "postgres"];

    /// <summary>PostgreSQL where CI started it, else SQLite.</summary>
    public static TestDatabase CreateBest() => Create(PostgresConnectionString is null ? "sqlite" : "postgres");

    public static TestDatabase Create(string engine) => engine switch
    {
        "sqlite" => CreateSqlite(),
        "postgres" => CreatePostgres(),
        _ => throw new ArgumentOutOfRangeException(nameof(engine), engine, "Unknown engine."),
    };

    public void Dispose() => drop();

    private static TestDatabase CreateSqlite()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gildhall-shared-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new TestDatabase("sqlite:" + Path.Combine(folder, "backend.db"), () =>
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        });
    }

    private static TestDatabase CreatePostgres()
    {
        var schema = "nodes_" + Guid.NewGuid().ToString("N");
        var builder = new NpgsqlConnectionStringBuilder(PostgresConnectionString);
        Execute(builder.ConnectionString, $"CREATE SCHEMA {schema}");

        // The nodes take the operator's URL form; the schema keeps this test's tables apart.
        var user = Uri.EscapeDataString(builder.Username ?? string.Empty) + (builder.Password is { Length: > 0 } password ? ":" + Uri.EscapeDataString(password) : string.Empty);
        var address = $"postgres://{user}@{builder.Host}:{builder.Port}/{Uri.EscapeDataString(builder.Database ?? "postgres")}?Search%20Path={schema}";
        return new TestDatabase(address, () => Execute(builder.ConnectionString, $"DROP SCHEMA {schema} CASCADE"));
    }

    private static void Execute(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
#pragma warning disable CA2100 // The schema name is made here from a fresh GUID.
        using var command = new NpgsqlCommand(sql, connection);
#pragma warning restore CA2100
        command.ExecuteNonQuery();
    }
}
