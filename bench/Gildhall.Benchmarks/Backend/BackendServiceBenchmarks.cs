using BenchmarkDotNet.Attributes;
using Gildhall.Backend.Content;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gildhall.Benchmarks.Backend;

/// <summary>
/// The backend core on a board of 100,000 accounts, on SQLite and on PostgreSQL: logins, the
/// top-100 read with profiles and the around-player read, against reading one account's own
/// statistics (one indexed query) on the same database in the same run.
/// </summary>
[MedianColumn]
public class BackendServiceBenchmarks
{
    public const int Accounts = 100_000;

    private IBackendStore? store;
    private BackendService? service;
    private string? folder;
    private string? schema;
    private int device;
    private string middleAccount = string.Empty;

    /// <summary>"postgres" needs GILDHALL_BENCH_POSTGRES (or the tests' GILDHALL_TEST_POSTGRES) to name a server.</summary>
    [Params("sqlite", "postgres")]
    public string Engine { get; set; } = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        if (Engine == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "gildhall-bench-" + Guid.NewGuid().ToString("N"));
            var path = Path.Combine(folder, "backend.db");
            store = new SqliteBackendStore(path);
            using var connection = new SqliteConnection("Data Source=" + path);
            connection.Open();
            BackendBoardSeed.Write(connection, Accounts);
        }
        else
        {
            var server = Environment.GetEnvironmentVariable("GILDHALL_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("GILDHALL_TEST_POSTGRES")
                ?? throw new InvalidOperationException("Set GILDHALL_BENCH_POSTGRES to a PostgreSQL connection string (.ci/start-postgres prints one).");
            schema = "bench_" + Guid.NewGuid().ToString("N");
            using (var admin = new NpgsqlConnection(server))
            {
                admin.Open();
                using var create = new NpgsqlCommand("CREATE SCHEMA " + schema, admin);
                create.ExecuteNonQuery();
            }

            var scoped = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ConnectionString;
            store = new PostgresBackendStore(scoped);
            using var connection = new NpgsqlConnection(scoped);
            connection.Open();
            BackendBoardSeed.Write(connection, Accounts);
            // A served database is vacuumed by autovacuum; the fresh one is, too, so index-only counts apply.
            using var analyze = new NpgsqlCommand("VACUUM ANALYZE", connection);
            analyze.ExecuteNonQuery();
        }

        var content = BackendContent.Load(Path.Combine(AppContext.BaseDirectory, "content", "Backend", "Backend.json"));
        service = new BackendService(store, content, new BackendSettings(), new TrustedRatedMatchGate());
        middleAccount = BackendBoardSeed.Id(Accounts / 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store?.Dispose();
        SqliteConnection.ClearAllPools();
        if (folder is not null)
        {
            Directory.Delete(folder, recursive: true);
        }

        if (schema is not null)
        {
            using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable("GILDHALL_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("GILDHALL_TEST_POSTGRES"));
            admin.Open();
            using var drop = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", admin);
            drop.ExecuteNonQuery();
        }
    }

    [Benchmark(Baseline = true)]
    public int OwnStatistics() => service!.GetStatistics(middleAccount).Count;

    /// <summary>A returning player: the account exists, a ticket is written.</summary>
    [Benchmark]
    public string ReturningLogin() => service!.Login("seed-" + BackendBoardSeed.Id(device++ % Accounts)).Ticket;

    /// <summary>A first start: the account and its starting balance are created.</summary>
    [Benchmark]
    public string NewAccountLogin() => service!.Login("bench-new-" + Engine + "-" + device++.ToString(System.Globalization.CultureInfo.InvariantCulture)).Ticket;

    /// <summary>A rated result: two statistics of the game type and two of the total, with their value counts.</summary>
    [Benchmark]
    public object? RatedResult() => service!.ExecuteFunction(
        BackendBoardSeed.Id(device++ % Accounts),
        ServerFunctionNames.OnRatingMatchEnded,
        System.Text.Json.JsonSerializer.SerializeToElement(new { gameType = 1, isWin = true, points = 3 }));

    [Benchmark]
    public int Top100() => service!.GetLeaderboard("Stats_Points_1", 100).Count;

    [Benchmark]
    public int AroundPlayer() => service!.GetLeaderboardAroundPlayer(middleAccount, "Stats_Points_1", 1).Count;
}
