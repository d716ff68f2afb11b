using StackExchange.Redis;

namespace Gildhall.Server.Tests.Support;

/// <summary>
/// Three real server processes on loopback sharing one real Redis directory (a key prefix of their
/// own) and one backend database: PostgreSQL where CI started it, else one SQLite file. Started
/// once per test class; a test that kills a node starts it again before it ends.
/// </summary>
public sealed class ThreeNodes : IAsyncLifetime
{
    /// <summary>Short beats, so a killed node leaves the directory within seconds.</summary>
    public const int HeartbeatMs = 200;
    public const int NodeExpiryMs = 1_500;

    private readonly List<ServerNode> nodes = [];
    private TestDatabase? database;
    private string folder = string.Empty;

    internal IReadOnlyList<ServerNode> Nodes => nodes;

    internal IConnectionMultiplexer? Redis { get; private set; }

    public string KeyPrefix { get; } = $"nodes-test:{Guid.NewGuid():N}:";

    public string DatabaseAddress => database?.Address ?? string.Empty;

    /// <summary>All three addresses, "URL,URL,URL", as the simulator takes them.</summary>
    public string Addresses => string.Join(',', nodes.Select(node => node.Address));

    public async Task InitializeAsync()
    {
        if (TestRedis.Unavailable is not null)
        {
            return;
        }

        Redis = await TestRedis.ConnectionAsync();
        var redisAddress = Redis.GetEndPoints()[0].ToString();
        database = TestDatabase.CreateBest();
        folder = Path.Combine(Path.GetTempPath(), "gildhall-nodes-" + Guid.NewGuid().ToString("N"));

        // The nodes' shared ticket key, fresh for this run.
        var secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
        foreach (var name in new[] { "a", "b", "c" })
        {
            nodes.Add(new ServerNode(name,
            [
                "--cluster", "redis://" + redisAddress,
                "--db", database.Address,
                "--data-dir", Path.Combine(folder, name),
                "--Cluster:KeyPrefix=" + KeyPrefix,
                "--Cluster:Secret=" + secret,
                "--Cluster:HeartbeatMs=" + HeartbeatMs,
                "--Cluster:NodeExpiryMs=" + NodeExpiryMs,
                "--Logging:LogLevel:Default=Warning",

                // Simulated clients play faster than people; the relay would close them as flooders.
                "--Relay:FramesPerSecond=100000",
                "--Relay:FrameBurst=100000",
            ]));
        }

        await Task.WhenAll(nodes.Select(node => node.StartAsync()));
    }

    /// <summary>The node ids the directory holds now.</summary>
    public async Task<int> DirectoryNodeCountAsync() =>
        (int)await Redis!.GetDatabase().SortedSetLengthAsync(KeyPrefix + "nodes");

    public Task DisposeAsync()
    {
        foreach (var node in nodes)
        {
            node.Dispose();
        }

        database?.Dispose();
        if (folder.Length > 0 && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        return Task.CompletedTask;
    }
}
