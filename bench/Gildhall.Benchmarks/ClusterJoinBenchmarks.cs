using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gildhall.Realtime.Client;
using Gildhall.Server;
using Microsoft.AspNetCore.Builder;

namespace Gildhall.Benchmarks;

/// <summary>
/// From "join" to seated, by name, on loopback: on a node alone (baseline), on the room's own node of
/// a cluster (the directory counts the seat), and through another node of the cluster (sent on, a new
/// connection, the ticket, the repeated request); and a random join alone and through another node,
/// which finds the room in the directory at once. Each iteration is one join by a fresh client.
/// Needs GILDHALL_BENCH_REDIS (or the tests' GILDHALL_TEST_REDIS) to name a Redis as HOST:PORT.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 60, invocationCount: 1)]
[MedianColumn]
public class ClusterJoinBenchmarks
{
    private const string Secret = "bench-cluster-secret-0123456789";
    private readonly List<WebApplication> hosts = [];
    private readonly List<RoomClient> hostClients = [];
    private string alone = string.Empty;
    private string roomNode = string.Empty;
    private string otherNode = string.Empty;
    private RoomClient? guest;

    [GlobalSetup]
    public async Task Setup()
    {
        var redis = Environment.GetEnvironmentVariable("GILDHALL_BENCH_REDIS") ?? Environment.GetEnvironmentVariable("GILDHALL_TEST_REDIS")
            ?? throw new InvalidOperationException("Set GILDHALL_BENCH_REDIS to a Redis as HOST:PORT (.ci/start-redis prints one).");
        var prefix = $"bench:{Guid.NewGuid():N}:";
        alone = await StartAsync([]);
        roomNode = await StartAsync(["--cluster", $"redis://{redis}", $"--Cluster:Secret={Secret}", $"--Cluster:KeyPrefix={prefix}"]);
        otherNode = await StartAsync(["--cluster", $"redis://{redis}", $"--Cluster:Secret={Secret}", $"--Cluster:KeyPrefix={prefix}"]);
        foreach (var node in new[] { alone, roomNode })
        {
            var host = Connect(node, "Host");
            await UntilAsync(host, () => host.IsReady);
            host.HostRoom("bench", new RoomSetup { MaxPlayers = 10 });
            await UntilAsync(host, () => host.InRoom);
            hostClients.Add(host);
        }
    }

    [IterationSetup(Target = nameof(JoinAlone))]
    public void GuestOnLoneNode() => ConnectGuest(alone);

    [IterationSetup(Target = nameof(JoinOnRoomsNode))]
    public void GuestOnRoomsNode() => ConnectGuest(roomNode);

    [IterationSetup(Targets = [nameof(JoinThroughOtherNode), nameof(RandomJoinThroughOtherNode)])]
    public void GuestOnOtherNode() => ConnectGuest(otherNode);

    [IterationSetup(Target = nameof(RandomJoinAlone))]
    public void RandomGuestOnLoneNode() => ConnectGuest(alone);

    [Benchmark(Baseline = true)]
    public void JoinAlone() => JoinAndWait();

    [Benchmark]
    public void JoinOnRoomsNode() => JoinAndWait();

    [Benchmark]
    public void JoinThroughOtherNode() => JoinAndWait();

    [Benchmark]
    public void RandomJoinAlone() => RandomJoinAndWait();

    /// <summary>The other node has no room: it finds the room's node's room in the directory and sends the guest on.</summary>
    [Benchmark]
    public void RandomJoinThroughOtherNode() => RandomJoinAndWait();

    [IterationCleanup]
    public void GuestLeaves()
    {
        guest?.Disconnect();
        Spin(guest!, () => guest!.State == ConnectionState.Disconnected);
        guest?.Dispose();
        guest = null;
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        hostClients.ForEach(client => client.Dispose());
        foreach (var host in hosts)
        {
            await host.StopAsync();
            await host.DisposeAsync();
        }
    }

    private void JoinAndWait()
    {
        guest!.EnterRoom("bench");
        Spin(guest, () => guest.InRoom);
    }

    private void RandomJoinAndWait()
    {
        guest!.EnterMatchingRoom();
        Spin(guest, () => guest.InRoom);
    }

    private void ConnectGuest(string node)
    {
        guest = Connect(node, "Guest");
        Spin(guest, () => guest.IsReady);
    }

    private async Task<string> StartAsync(string[] settings)
    {
        var url = $"http://127.0.0.1:{FreePort()}";
        var host = ServerHost.Build(["--urls", url, "--public-url", url, "--Logging:LogLevel:Default=Warning", .. settings]);
        await host.StartAsync();
        hosts.Add(host);
        return url;
    }

    private static RoomClient Connect(string node, string nickName)
    {
        var client = new RoomClient { NickName = nickName };
        client.Connect(new ConnectionSettings { ServerAddress = node, AppVersion = "bench" });
        return client;
    }

    /// <summary>Polls as the game's frame loop does, but without waiting between polls, so only the servers' time counts.</summary>
    private static void Spin(RoomClient client, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var spin = default(SpinWait);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The relay did not answer.");
            }

            client.DispatchPending();
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private static async Task UntilAsync(RoomClient client, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The relay did not answer.");
            }

            client.DispatchPending();
            await Task.Delay(1);
        }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
