/*
 * Times a burst of events from five room members through the relay, and the same burst of frames
 * through a plain WebSocket server in the same process. Setup starts both hosts and returns only
 * when all five members see each other and all five plain sockets are registered. Each benchmark
 * reads a running counter, adds the 100 messages a burst brings to each receiver, sends, and spins
 * until every receiver has reached that target. The plain side counts on background tasks, while
 * the relay side is pumped by the benchmark itself through DispatchPending. The counters are not
 * reset between runs, so each run must end with all receivers level.
 */
using System.Net.WebSockets;
using BenchmarkDotNet.Attributes;
using Gildhall.Realtime.Client;
using Gildhall.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Gildhall.Benchmarks;

/// <summary>
/// A room of five on loopback where every member raises a burst of events at once and each hears
/// all of them, against a bare Kestrel WebSocket fan-out of frames of the same size that sends every
/// frame to every socket with one send each, measured in the same run.
/// </summary>
[MedianColumn]
public class RealtimeFanOutBenchmarks
{
    private const int Members = 5;
    private const int Burst = 20;

    private readonly List<ClientWebSocket> fanSockets = [];
    private readonly List<WebSocket> fanTargets = [];
    /// <summary>
    /// Guards fanTargets, which the request handlers of the plain server add to and copy
    /// concurrently.
    /// </summary>
    private readonly Lock fanGate = new();
    /// <summary>
    /// Written by the CountAsync tasks and read by the benchmark thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private readonly int[] fanHeard = new int[Members];
    /// <summary>
    /// Plain increments are enough only while EventReceived is raised inside DispatchPending, on
    /// the thread that pumps.
    /// </summary>
    private readonly int[] relayHeard = new int[Members];
    private readonly List<RoomClient> clients = [];
    /// <summary>
    /// Only the length matters, since the fan-out forwards the bytes without looking at them.
    /// </summary>
    private readonly byte[] frame = new byte[16];
    private WebApplication? relayHost;
    private WebApplication? fanHost;
    private int sequence;

    [GlobalSetup]
    public async Task Setup()
    {
        // Five clients send whole bursts without a pause, so the rate limits are raised far above
        // what they can reach. Port 0 lets the system pick a free port, which AddressOf reads
        // after the start.
        relayHost = ServerHost.Build(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
            "--Relay:FramesPerSecond=1000000000", "--Relay:FrameBurst=1000000000", "--Relay:BytesPerSecond=1000000000", "--Relay:ByteBurst=1000000000"]);
        await relayHost.StartAsync();
        var settings = new ConnectionSettings { ServerAddress = AddressOf(relayHost), AppVersion = "bench" };
        for (var i = 0; i < Members; i++)
        {
            // Each handler needs its own copy: a captured i would be 5 after the loop, past the
            // end of relayHeard.
            var index = i;
            var client = new RoomClient { NickName = $"Bench{i}" };
            client.EventReceived += _ => relayHeard[index]++;
            client.Connect(settings);
            clients.Add(client);
        }

        await PumpUntil(() => clients.TrueForAll(c => c.IsReady));
        clients[0].HostRoom("fan", new RoomSetup { MaxPlayers = Members });
        // The room must exist before the others can enter it by name.
        await PumpUntil(() => clients[0].InRoom);
        foreach (var client in clients.Skip(1))
        {
            client.EnterRoom("fan");
        }

        // A member still missing when the burst starts would not hear all of it, and its counter
        // would stay below the target.
        await PumpUntil(() => clients.TrueForAll(c => c.Room?.PlayerCount == Members));

        var builder = WebApplication.CreateBuilder(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"]);
        fanHost = builder.Build();
        fanHost.UseWebSockets();
        // Awaiting FanOutAsync keeps the request open, and the accepted socket lives only as long
        // as its request.
        fanHost.Map("/fan", async (HttpContext context) => await FanOutAsync(await context.WebSockets.AcceptWebSocketAsync()));
        await fanHost.StartAsync();
        var uri = new Uri(AddressOf(fanHost).Replace("http", "ws", StringComparison.Ordinal) + "/fan");
        for (var i = 0; i < Members; i++)
        {
            var socket = new ClientWebSocket();
            await socket.ConnectAsync(uri, CancellationToken.None);
            fanSockets.Add(socket);
            var index = i;
            _ = Task.Run(() => CountAsync(socket, index));
        }

        // ConnectAsync can return before the server's handler has added its socket to fanTargets;
        // a frame sent in that gap would miss that receiver.
        while (FanTargets() < Members)
        {
            await Task.Delay(1);
        }
    }

    [Benchmark(Baseline = true)]
    public async Task BareKestrelFanOut()
    {
        // One counter can stand for all because every socket gets every frame: after the first run
        // all five read 100, and the next target is 200.
        var target = Volatile.Read(ref fanHeard[0]) + (Members * Burst);
        for (var burst = 0; burst < Burst; burst++)
        {
            foreach (var socket in fanSockets)
            {
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
            }
        }

        var spin = default(SpinWait);
        while (!HeardAll(target))
        {
            // A threshold of -1 keeps SpinWait from falling back to Sleep(1), whose delay would
            // swamp the time measured.
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    [Benchmark]
    public void RelayFanOut()
    {
        // Each member waits for all 100 events, its own 20 included.
        var target = relayHeard[0] + (Members * Burst);
        for (var burst = 0; burst < Burst; burst++)
        {
            foreach (var client in clients)
            {
                client.Broadcast(9, sequence++);
            }
        }

        foreach (var client in clients)
        {
            client.Flush();
        }

        var spin = default(SpinWait);
        while (!Array.TrueForAll(relayHeard, heard => heard >= target))
        {
            // All clients are pumped on each pass, because the wait ends only when the slowest one
            // has caught up.
            foreach (var client in clients)
            {
                client.DispatchPending();
            }

            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Connections close before the hosts stop, so that shutdown has no open sockets to wait
        // for. Abort also breaks the pending receive in CountAsync and so ends that task.
        foreach (var client in clients)
        {
            client.Dispose();
        }

        foreach (var socket in fanSockets)
        {
            socket.Abort();
            socket.Dispose();
        }

        if (relayHost is not null)
        {
            await relayHost.StopAsync();
        }

        if (fanHost is not null)
        {
            await fanHost.StopAsync();
        }
    }

    private bool HeardAll(int target)
    {
        for (var i = 0; i < Members; i++)
        {
            if (Volatile.Read(ref fanHeard[i]) < target)
            {
                return false;
            }
        }

        return true;
    }

    private int FanTargets()
    {
        lock (fanGate)
        {
            return fanTargets.Count;
        }
    }

    /// <summary>The bare fan-out: every frame a socket sends goes to every socket, one send each, one send at a time per socket.</summary>
    private async Task FanOutAsync(WebSocket socket)
    {
        lock (fanGate)
        {
            fanTargets.Add(socket);
        }

        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                WebSocket[] targets;
                // Copies the list because a lock cannot be held across the awaited sends below.
                lock (fanGate)
                {
                    targets = [.. fanTargets];
                }

                foreach (var target in targets)
                {
                    // A WebSocket allows one outstanding send at a time, and the handlers of all
                    // five senders may target the same socket at once. GetValue hands every caller
                    // the same semaphore even if two ask together.
                    var gate = Gates.GetValue(target, _ => new SemaphoreSlim(1, 1));
                    await gate.WaitAsync();
                    try
                    {
                        await target.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Binary, result.EndOfMessage, CancellationToken.None);
                    }
                    finally
                    {
                        // Released even when the send throws, or the other handlers would wait on
                        // this socket forever.
                        gate.Release();
                    }
                }
            }
        }
        catch (WebSocketException)
        {
            // Closed at cleanup.
        }
    }

    /// <summary>
    /// Holds its keys weakly, so a semaphore goes when its socket is collected and needs no
    /// removal.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WebSocket, SemaphoreSlim> Gates = [];

    private async Task CountAsync(ClientWebSocket socket, int index)
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                // A message may arrive in several reads; counting only the last one keeps the
                // count in whole frames.
                if (result.EndOfMessage)
                {
                    Interlocked.Increment(ref fanHeard[index]);
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException)
        {
            // Closed at cleanup.
        }
    }

    /// <summary>
    /// Call only after StartAsync: with port 0 the real port is known once the server has bound it.
    /// </summary>
    private static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    /// <summary>
    /// Dispatches for the clients added so far, since the conditions used in Setup change as
    /// replies are handled. Throws after ten seconds, so a silent relay fails the setup and does
    /// not hang it.
    /// </summary>
    private async Task PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The relay did not answer.");
            }

            foreach (var client in clients)
            {
                client.DispatchPending();
            }

            await Task.Delay(1);
        }
    }
}
