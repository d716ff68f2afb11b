/*
 * Times one small event sent to a room and heard back by its sender, next to one frame echoed by a
 * plain WebSocket server. Setup starts both hosts, puts a single client in a room of its own and
 * leaves a background task reading echoes for the whole run. Each benchmark notes its counter,
 * sends one message and spins until the counter has risen by one, so only one message is under way
 * at a time. The echo counter is raised by the background task, the relay counter by the
 * EventReceived handler while the benchmark pumps the client.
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
/// One event's round trip through the room relay on loopback (raise, relay, hear it back), against a
/// bare Kestrel WebSocket echo of a frame of the same size, measured in the same run. Both clients
/// read on a background loop and the benchmark waits by spinning, as the relay client's poll does.
/// </summary>
[MedianColumn]
public class RealtimeRelayBenchmarks
{
    private WebApplication? relayHost;
    private WebApplication? echoHost;
    private RoomClient? client;
    private ClientWebSocket? echoSocket;
    private readonly byte[] echoFrame = new byte[10];
    /// <summary>
    /// Belongs to ReadEchoesAsync alone; a second reader would overwrite it, and a WebSocket allows
    /// only one receive at a time.
    /// </summary>
    private readonly byte[] echoBuffer = new byte[256];
    /// <summary>
    /// Needs no interlocking as long as EventReceived is raised inside DispatchPending, on the
    /// thread that also reads it.
    /// </summary>
    private int received;
    /// <summary>
    /// Raised on the background task, so it is accessed through Interlocked and Volatile.
    /// </summary>
    private int echoed;
    private int sequence;

    [GlobalSetup]
    public async Task Setup()
    {
        // One client sends as fast as the loop runs: the relay's per-client rates are lifted for it.
        relayHost = ServerHost.Build(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
            "--Relay:FramesPerSecond=1000000000", "--Relay:FrameBurst=1000000000", "--Relay:BytesPerSecond=1000000000", "--Relay:ByteBurst=1000000000"]);
        await relayHost.StartAsync();
        client = new RoomClient { NickName = "Bench" };
        client.EventReceived += _ => received++;
        client.Connect(new ConnectionSettings { ServerAddress = AddressOf(relayHost), AppVersion = "bench" });
        // The client must be ready before it asks for a room, and in the room before it can
        // broadcast to it.
        await PumpUntil(() => client.IsReady);
        client.HostRoom("bench", new RoomSetup());
        await PumpUntil(() => client.InRoom);

        var builder = WebApplication.CreateBuilder(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"]);
        echoHost = builder.Build();
        echoHost.UseWebSockets();
        // Sends back each piece as it was read, with the same end-of-message flag, so one frame in
        // gives one whole message out. The loop keeps the request open, without which the socket
        // would close.
        echoHost.Map("/echo", async (HttpContext context) =>
        {
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var buffer = new byte[4096];
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                await socket.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Binary, result.EndOfMessage, CancellationToken.None);
            }
        });
        await echoHost.StartAsync();
        echoSocket = new ClientWebSocket();
        await echoSocket.ConnectAsync(new Uri(AddressOf(echoHost).Replace("http", "ws", StringComparison.Ordinal) + "/echo"), CancellationToken.None);
        // Started after the connect, because the loop receives on echoSocket at once. It is not
        // awaited and ends when Cleanup aborts the socket.
        _ = Task.Run(ReadEchoesAsync);
    }

    [Benchmark(Baseline = true)]
    public async Task BareKestrelEcho()
    {
        // Read before sending, or a fast echo could already be counted and the wait would look for
        // one more: with 7 echoes heard, the target is 8.
        var target = Volatile.Read(ref echoed) + 1;
        await echoSocket!.SendAsync(echoFrame, WebSocketMessageType.Binary, true, CancellationToken.None);
        var spin = default(SpinWait);
        while (Volatile.Read(ref echoed) < target)
        {
            // A threshold of -1 rules out Sleep(1), which could cost far more than the round trip
            // itself.
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    [Benchmark]
    public void RelayEventRoundTrip()
    {
        // The sender waits for its own event, so the relay has to return it to the member who
        // raised it.
        var target = received + 1;
        client!.Broadcast(9, sequence++);
        // Flushed before the wait, so that the event is not left for a later poll to send.
        client.Flush();
        var spin = default(SpinWait);
        while (received < target)
        {
            // PERF: the game polls once per frame; here the poll spins so only the relay's own time counts.
            client.DispatchPending();
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Both clients go before the hosts, leaving no open connection for the shutdown to wait
        // on. The null checks let this run after a Setup that failed halfway.
        client?.Dispose();
        echoSocket?.Abort();
        echoSocket?.Dispose();
        if (relayHost is not null)
        {
            await relayHost.StopAsync();
        }

        if (echoHost is not null)
        {
            await echoHost.StopAsync();
        }
    }

    private async Task ReadEchoesAsync()
    {
        try
        {
            while (true)
            {
                var result = await echoSocket!.ReceiveAsync(echoBuffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                // Counts whole messages, so an echo that arrives in two reads still adds one.
                if (result.EndOfMessage)
                {
                    Interlocked.Increment(ref echoed);
                }
            }
        }
        catch (WebSocketException)
        {
            // Closed at cleanup.
        }
        catch (ObjectDisposedException)
        {
            // Closed at cleanup.
        }
    }

    /// <summary>
    /// Valid only once the app has started, because port 0 is replaced by the real port when the
    /// server binds.
    /// </summary>
    private static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    /// <summary>
    /// Needs client to be set. Replies take effect as they are dispatched, so it pumps between
    /// checks, and it gives up with an exception after ten seconds.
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

            client!.DispatchPending();
            await Task.Delay(1);
        }
    }
}
