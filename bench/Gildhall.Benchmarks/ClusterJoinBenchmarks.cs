using BenchmarkDotNet.Attributes;
using Gildhall.Realtime.Client;
using Gildhall.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gildhall.Benchmarks;

/// <summary>
/// From "join" to seated and back out, on two relay nodes sharing a Redis directory: a fresh client
/// joining a room on the room's own node, against one that asks another node and is sent on to the
/// room's node. Needs GILDHALL_BENCH_REDIS (or the tests' GILDHALL_TEST_REDIS) as HOST:PORT.
/// </summary>
[MedianColumn]
public class ClusterJoinBenchmarks
{
    private const string Room = "bench-join";
    private readonly List<WebApplication> nodes = [];
    private RoomClient? host;

    [GlobalSetup]
    public async Task Setup()
    {
        var redis = Environment.GetEnvironmentVariable("GILDHALL_BENCH_REDIS") ?? Environment.GetEnvironmentVariable("GILDHALL_TEST_REDIS")
            ?? throw new InvalidOperationException("Set GILDHALL_BENCH_REDIS to HOST:PORT of a Redis server (.ci/start-redis prints one).");
        var prefix = $"bench:{Guid.NewGuid():N}:";
        var secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
        for (var i = 0; i < 2; i++)
        {
            // The public address must be known before the start, so each node takes a free port first.
            var port = FreePort();
            var address = $"http://127.0.0.1:{port}";
            var node = ServerHost.Build(["--urls", address, "--public-url", address, "--cluster", "redis://" + redis,
                "--Cluster:KeyPrefix=" + prefix, "--Cluster:Secret=" + secret, "--Logging:LogLevel:Default=Warning",
                "--Relay:MaxConnectionsPerAddress=1000000", "--Relay:RoomsPerAddressPerMinute=1000000"]);
            await node.StartAsync();
            nodes.Add(node);
        }

        host = Connect(0);
        await PumpUntil(() => host.IsReady);
        host.HostRoom(Room, new RoomSetup { MaxPlayers = 5 });
        await PumpUntil(() => host.InRoom);
    }

    [Benchmark(Baseline = true)]
    public Task JoinOnTheRoomsNode() => JoinAndLeave(0);

    [Benchmark]
    public Task JoinThroughAnotherNode() => JoinAndLeave(1);

    [GlobalCleanup]
    public async Task Cleanup()
    {
        host?.Dispose();
        foreach (var node in nodes)
        {
            await node.StopAsync();
            await node.DisposeAsync();
        }
    }

    private async Task JoinAndLeave(int entry)
    {
        using var guest = Connect(entry);
        await PumpUntil(() => guest.IsReady, guest);
        guest.EnterRoom(Room);
        await PumpUntil(() => guest.InRoom, guest);
        guest.Disconnect();
        await PumpUntil(() => guest.State == ConnectionState.Disconnected && host!.Room!.Members.Count == 1, guest);
    }

    private RoomClient Connect(int node)
    {
        var client = new RoomClient { NickName = "Bench" };
        client.Connect(new ConnectionSettings { ServerAddress = AddressOf(nodes[node]), AppVersion = "bench" });
        return client;
    }

    private static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private async Task PumpUntil(Func<bool> condition, RoomClient? guest = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The relay did not answer.");
            }

            host!.DispatchPending();
            guest?.DispatchPending();
            await Task.Yield();
        }
    }
}
