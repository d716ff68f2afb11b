using Gildhall.Realtime.Client;
using Gildhall.Server.Cluster;
using Microsoft.Extensions.DependencyInjection;

namespace Gildhall.Server.Tests.Support;

/// <summary>
/// Several real server hosts on loopback ports sharing one real Redis under a key prefix of their own,
/// each with its public address, and clients connected to whichever node a test names.
/// </summary>
internal sealed class TestCluster : IAsyncDisposable
{
    public const string Secret = "test-cluster-secret-0123456789";
    private readonly List<RoomClient> clients = [];

    // Nodes publish themselves in each form an operator may write, so clients sent on reach every one.
    private static readonly Func<int, string>[] PublicForms =
    [
        port => $"http://127.0.0.1:{port}",
        port => $"ws://127.0.0.1:{port}",
        port => $"ws://127.0.0.1:{port}/realtime",
    ];

    private TestCluster(IReadOnlyList<RelayHost> nodes, string prefix)
    {
        Nodes = nodes;
        KeyPrefix = prefix;
    }

    public IReadOnlyList<RelayHost> Nodes { get; }

    public string KeyPrefix { get; }

    /// <param name="heartbeatMs">How often nodes refresh their records; a long one shows what does not wait for a heartbeat.</param>
    public static async Task<TestCluster> StartAsync(int count, int heartbeatMs = 100)
    {
        var redis = await TestRedis.UrlAsync();
        var prefix = $"test:{Guid.NewGuid():N}:";
        var nodes = new List<RelayHost>();
        for (var i = 0; i < count; i++)
        {
            var port = ServerNode.FreePort();
            var url = $"http://127.0.0.1:{port}";
            nodes.Add(await RelayHost.StartAsync(
                "--urls", url, "--cluster", redis, "--public-url", PublicForms[i % PublicForms.Length](port),
                $"--Cluster:Secret={Secret}", $"--Cluster:KeyPrefix={prefix}", $"--Cluster:HeartbeatMs={heartbeatMs}", $"--Cluster:NodeExpiryMs={Math.Max(1000, heartbeatMs * 10)}"));
        }

        return new TestCluster(nodes, prefix);
    }

    public static RedisRoomPlacement PlacementOf(RelayHost node) => node.Services.GetRequiredService<RedisRoomPlacement>();

    public static RedisClusterDirectory DirectoryOf(RelayHost node) => node.Services.GetRequiredService<RedisClusterDirectory>();

    /// <summary>A client connected to the node (its Connected callback already seen); the counters record what the game would hear.</summary>
    public async Task<RoomClient> ConnectAsync(int node, string nickName)
    {
        var client = Connect(node, nickName);
        await UntilAsync(() => client.IsReady);
        return client;
    }

    /// <summary>A client that starts connecting to the node now.</summary>
    public RoomClient Connect(int node, string nickName)
    {
        var client = new RoomClient { NickName = nickName };
        clients.Add(client);
        Assert.True(client.Connect(Nodes[node].Settings));
        return client;
    }

    /// <summary>A client on the node that hosts the named room.</summary>
    public async Task<RoomClient> HostAsync(int node, string nickName, string room, RoomSetup setup)
    {
        var client = await ConnectAsync(node, nickName);
        Assert.True(client.HostRoom(room, setup));
        await UntilAsync(() => client.InRoom);
        return client;
    }

    /// <summary>Pumps every client's callbacks until the condition holds; the wait is bounded, never measured.</summary>
    public Task UntilAsync(Func<bool> condition) => ClientPump.UntilAsync(condition, [.. clients]);

    public async ValueTask DisposeAsync()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }

        foreach (var node in Nodes)
        {
            await node.DisposeAsync();
        }
    }
}
