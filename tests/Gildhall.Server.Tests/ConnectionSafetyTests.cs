/*
 * Checks that trouble on one connection stays there, and covers a failed connect and the health
 * endpoint. The malformed-frame test puts a raw socket into a room with two ordinary clients,
 * sends one bad frame, and then shows that the sender is removed and closed while the other two
 * can still talk.
 */
using System.Net.Http.Json;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class ConnectionSafetyTests
{
    /// <summary>
    /// Each text selects an arm of the switch in the test. "second hello" is the default arm, so a
    /// new case needs an arm of its own or it sends a second hello.
    /// </summary>
    public static TheoryData<string> BadFrames() =>
    [
        "garbage operation",
        "truncated field",
        "trailing bytes",
        "value of an unknown format",
        "oversized frame",
        "text message",
        "second hello",
    ];

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_malformed_frame_closes_that_connection_only(string bad)
    {
        await using var host = await RelayHost.StartAsync();
        // With a player lifetime set, a member that is cut off stays as inactive, which is why the
        // departure below is expected with IsInactive true.
        var ann = await host.EnterAsync("Ann", "hall", new RoomSetup { PlayerTtlMs = 20_000 });
        var bob = await host.EnterAsync("Bob", "hall");
        var left = new List<bool>();
        ann.MemberLeft += m => left.Add(m.IsInactive);
        await using var raw = await RawRelaySocket.ConnectAsync(host, "Mallory");
        await raw.SendAsync(raw.Frames.Name(ClientOp.JoinRoom, "hall"));
        // The bad frame must wait until the raw client is a member, or its removal would raise no
        // MemberLeft for Ann.
        await raw.ReceiveUntilAsync(ServerOp.RoomEntered);
        // A valid frame, from which the truncated and the trailing case are made, so that only the
        // cut or the added byte is wrong with them.
        var broadcast = raw.Frames.Broadcast(9, 1);

        // The oversized case is 65,537 bytes, one more than 64 KiB.
        var send = bad switch
        {
            "garbage operation" => raw.SendAsync([0xEE, 1, 2, 3]),
            "truncated field" => raw.SendAsync(broadcast[..^2]),
            "trailing bytes" => raw.SendAsync([.. broadcast, 0xc0]),
            "value of an unknown format" => raw.SendAsync([(byte)ClientOp.Broadcast, 0xcc, 9, 0xcb, 0, 0, 0, 0, 0, 0, 0, 0]),
            "oversized frame" => raw.SendAsync(new byte[(64 * 1024) + 1]),
            "text message" => raw.SendTextAsync("hello"),
            _ => raw.SendAsync(raw.Frames.Hello(RelayHost.Version, "Again")),
        };
        await send;
        var last = await raw.ReceiveUntilClosedAsync();

        Assert.NotNull(last);
        // The last frame before the close must be the removal notice.
        Assert.Equal(ServerOp.Removed, (ServerOp)last[0]);
        await host.UntilAsync(() => left.Count == 1);
        Assert.Equal([true], left);
        var events = new List<int>();
        ann.EventReceived += e => events.Add(e.Sender);
        bob.Broadcast(9, 1);
        await host.UntilAsync(() => events.Count == 1);
        // Bob was the second to enter, so his actor number is 2.
        Assert.Equal([2], events);
        Assert.Equal(2, host.Server.ConnectionCount);
    }

    [Fact]
    public async Task A_client_that_finds_no_server_reports_a_failed_connect()
    {
        // Port 0 lets the system choose a free port; stopping the listener leaves an address where
        // nothing answers.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var client = new RoomClient();
        var reasons = new List<DisconnectReason>();
        client.Disconnected += reasons.Add;

        // Connect returns true because the attempt has started; its failure comes later through
        // Disconnected.
        Assert.True(client.Connect(new ConnectionSettings { ServerAddress = $"http://127.0.0.1:{port}", AppVersion = RelayHost.Version }));
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // This client belongs to no host helper, so the test must dispatch its events itself;
        // after 15 seconds the empty list fails the assertion.
        while (reasons.Count == 0 && DateTime.UtcNow < deadline)
        {
            client.DispatchPending();
            await Task.Delay(5);
        }

        Assert.Equal([DisconnectReason.ConnectFailed], reasons);
        Assert.Equal(ConnectionState.Disconnected, client.State);
        // No room was ever entered, so there is none to return to.
        Assert.False(client.ReconnectToLastRoom());
    }

    [Fact]
    public async Task The_health_endpoint_answers_with_the_relay_counts()
    {
        await using var host = await RelayHost.StartAsync();
        await host.EnterAsync("Ann", "hall", new RoomSetup());
        using var http = new HttpClient { BaseAddress = new Uri(host.Address) };

        var report = await http.GetFromJsonAsync<HealthReport>("/health");

        // One connected client in one room makes both counts 1.
        Assert.Equal(new HealthReport("ok", 1, 1), report);
    }
}
