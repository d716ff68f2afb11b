/*
 * Drives a real host over WebSockets to its connection limits, its queue limit for a slow reader,
 * and its shutdown. Each test sets the limits it needs through command-line settings, brings in
 * ordinary clients as the healthy side, and uses a separately handled client or raw socket where
 * the refusal, the silence or the close frame itself is to be seen. The clients' own events and
 * the server's connection count then show who was turned away and who stayed.
 */
using System.Net.WebSockets;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Transport;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

/// <summary>The limits and the shutdown over real WebSockets, where sockets, queues and close frames are real.</summary>
public sealed class HostLimitTests
{
    /// <summary>
    /// All clients come from the same address, so each row sets one limit to 2 and the other to 10;
    /// the third connection can then meet only the limit under test.
    /// </summary>
    public static TheoryData<string[], DisconnectReason> ConnectionLimits() => new()
    {
        { ["--Relay:MaxConnections=2", "--Relay:MaxConnectionsPerAddress=10"], DisconnectReason.ServerFull },
        { ["--Relay:MaxConnections=10", "--Relay:MaxConnectionsPerAddress=2"], DisconnectReason.AddressFull },
    };

    [Theory]
    [MemberData(nameof(ConnectionLimits))]
    public async Task A_connection_over_a_limit_is_told_why_and_a_freed_place_is_taken_again(string[] settings, DisconnectReason expected)
    {
        await using var host = await RelayHost.StartAsync(settings);
        var ann = await host.ConnectAsync("Ann");
        await host.ConnectAsync("Bob");
        using var cid = new RoomClient { NickName = "Cid" };
        var reasons = new List<DisconnectReason>();
        cid.Disconnected += reasons.Add;

        cid.Connect(host.Settings);
        // Cid is made by hand because his connect is meant to fail, so the condition dispatches
        // his events on each pass.
        await host.UntilAsync(() => { cid.DispatchPending(); return reasons.Count > 0; });
        ann.Disconnect();
        // The server must have let go of Ann's place before Cid tries again, or he could be
        // refused a second time.
        await host.UntilAsync(() => host.Server.ConnectionCount == 1);
        var connected = false;
        cid.Connected += () => connected = true;
        cid.Connect(host.Settings);
        await host.UntilAsync(() => { cid.DispatchPending(); return connected; });

        // Exactly one reason: the second attempt was not refused.
        Assert.Equal([expected], reasons);
        Assert.Equal(2, host.Server.ConnectionCount);
    }

    [Fact]
    public async Task A_member_that_stops_reading_is_closed_and_the_room_keeps_every_event_in_order()
    {
        // The rate limits are raised far above the load, about 72 MB in 1200 events, so that Ann's
        // own sending is not what gets cut off.
        await using var host = await RelayHost.StartAsync(
            "--Relay:BytesPerSecond=100000000", "--Relay:ByteBurst=100000000",
            "--Relay:FramesPerSecond=100000", "--Relay:FrameBurst=100000");
        var ann = await host.EnterAsync("Ann", "hall", new RoomSetup { PlayerTtlMs = 20_000 });
        var bob = await host.EnterAsync("Bob", "hall");
        await using var mallory = await RawRelaySocket.ConnectAsync(host, "Mallory");
        await mallory.SendAsync(mallory.Frames.Name(ClientOp.JoinRoom, "hall"));
        // The join is watched from Ann's side, because from here on the raw socket reads nothing.
        await host.UntilAsync(() => ann.Room!.PlayerCount == 3);
        var heard = new List<int>();
        // The first element of each event is its index, which makes gaps, repeats and swaps
        // visible.
        bob.EventReceived += e => heard.Add((int)((object?[])e.Content!)[0]!);
        var left = false;
        ann.MemberLeft += m => left |= m.NickName == "Mallory";

        // Far more than the socket buffers and the 4 MiB queue hold together, so the silent reader falls behind.
        const int Events = 1200;
        for (var i = 0; i < Events; i++)
        {
            ann.Broadcast(9, new object?[] { i, new byte[30_000], new byte[30_000] });
            // Every fifth event waits until Bob is at most ten or so behind. He can then lag by
            // about 16 events of 60,000 bytes, under 1 MB, well below the 4 MiB queue, so only the
            // silent reader overflows.
            if (i % 5 == 0)
            {
                ann.Flush();
                await host.UntilAsync(() => heard.Count >= i - 10);
            }
        }

        await host.UntilAsync(() => heard.Count == Events && left);

        Assert.Equal(Enumerable.Range(0, Events), heard);
        Assert.Equal(2, host.Server.ConnectionCount);
    }

    [Fact]
    public async Task Stopping_the_host_tells_every_client_the_server_is_shutting_down()
    {
        var host = await RelayHost.StartAsync();
        // Disposes the host even if an assertion fails before or after the explicit stop.
        await using var _ = host;
        var ann = await host.EnterAsync("Ann", "hall", new RoomSetup { PlayerTtlMs = 20_000 });
        var reasons = new List<DisconnectReason>();
        ann.Disconnected += reasons.Add;
        // This socket connects but sends no hello, so the shutdown notice must also reach a
        // connection that has not introduced itself.
        using var raw = new ClientWebSocket();
        await raw.ConnectAsync(WebSocketTransportFactory.ToWebSocketUri(host.Address), CancellationToken.None);

        // Not awaited yet: the clients have to read their notices while the host is stopping.
        var stopping = host.StopAsync();
        var last = await ReadUntilCloseAsync(raw);
        await host.UntilAsync(() => reasons.Count > 0);
        await stopping;

        Assert.Equal([DisconnectReason.ServerShuttingDown], reasons);
        Assert.Equal((byte)ServerOp.Removed, last![0]);
        Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, "server shutting down"), (raw.CloseStatus, raw.CloseStatusDescription));
    }

    /// <summary>
    /// Returns the last data received before the close frame, or null if there was none; the socket
    /// then holds the close status for the caller. Each receive counts as one message, so the
    /// frames read here must fit the 4096-byte buffer. A server that never closes ends the wait by
    /// cancellation after 15 seconds.
    /// </summary>
    private static async Task<byte[]?> ReadUntilCloseAsync(ClientWebSocket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var buffer = new byte[4096];
        byte[]? last = null;
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, timeout.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return last;
            }

            // The range makes a new array, so the next receive into the buffer cannot change the
            // kept bytes.
            last = buffer[..result.Count];
        }
    }
}
