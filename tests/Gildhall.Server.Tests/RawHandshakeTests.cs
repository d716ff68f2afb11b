/*
 * Speaks the WebSocket handshake and framing to the relay over plain TCP, so that malformed input
 * can be sent. Head builds a valid opening request for the rows to bend, ConnectAsync opens the
 * socket, and ReadHeadAsync takes the answer up to its blank line and leaves the rest for the
 * test. A later read of 0 bytes then means that the server closed the connection. The last test
 * uses ordinary clients to check that rooms and the health endpoint share the port with raw
 * connections on or off.
 */
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using Gildhall.Realtime.Client;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

/// <summary>The relay's opening handshake, read straight off the connection, and the HTTP endpoints that share its port.</summary>
public sealed class RawHandshakeTests
{
    /// <summary>
    /// Tied to the accept value asserted below, which WebSocket derives from this key; changing one
    /// means changing the other.
    /// </summary>
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";

    /// <summary>
    /// Each refused row but the last spoils one part of the valid head. The Replace calls must
    /// match the text in Head exactly, or the row would send a valid request. Key stands for 16
    /// bytes and the short one for 5. The 9000-character filler makes the head too long, which is
    /// answered by 431 and not 400.
    /// </summary>
    public static TheoryData<string, string> Requests() => new()
    {
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}"), "HTTP/1.1 101 Switching Protocols" },
        { Head("GET /realtime?v=2 HTTP/1.1", $"Sec-WebSocket-Key: {Key}"), "HTTP/1.1 101 Switching Protocols" },
        { Head("GET /realtime HTTP/1.0", $"Sec-WebSocket-Key: {Key}"), "HTTP/1.1 505" },
        { Head("GET /realtime HTTP/1.1", "Sec-WebSocket-Key: c2hvcnQ="), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}", $"Sec-WebSocket-Key: {Key}"), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1"), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}").Replace("Sec-WebSocket-Version: 13", "Sec-WebSocket-Version: 8", StringComparison.Ordinal), "HTTP/1.1 426" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}").Replace("Upgrade: websocket\r\n", string.Empty, StringComparison.Ordinal), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}").Replace("Host: relay\r\n", string.Empty, StringComparison.Ordinal), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}", "Bad Header: x"), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}", "X-Name: \u00e9"), "HTTP/1.1 400" },
        { Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}", $"X-Filler: {new string('x', 9000)}"), "HTTP/1.1 431" },
        { Head("POST /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}"), "HTTP/1.1 400" },
        { "GET /realtimes HTTP/1.1\r\nHost: relay\r\n\r\n", "HTTP/1.1 404" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task An_opening_request_is_answered_by_its_status_and_a_refused_one_is_closed(string request, string expected)
    {
        await using var host = await RelayHost.StartAsync();
        using var tcp = await ConnectAsync(host);
        var stream = tcp.GetStream();

        // Sent in pieces, so the head is read across several reads as it comes off a slow network.
        var bytes = Encoding.UTF8.GetBytes(request);
        try
        {
            // A head of 150 bytes would go out in 22 writes, the last of them 3 bytes long, so
            // names and line ends get split.
            for (var at = 0; at < bytes.Length; at += 7)
            {
                await stream.WriteAsync(bytes.AsMemory(at, Math.Min(7, bytes.Length - at)));
            }
        }
        catch (IOException)
        {
            // A head refused for its length is closed while the rest is still coming.
        }

        var answer = await ReadHeadAsync(stream);

        Assert.StartsWith(expected, answer, StringComparison.Ordinal);
        if (expected.EndsWith("101 Switching Protocols", StringComparison.Ordinal))
        {
            Assert.Contains("Sec-WebSocket-Accept: s3pPLMBiTxaQ9kYGzzhZRbK+xOo=\r\n", answer, StringComparison.Ordinal);
        }
        else if (request.StartsWith("GET /realtime", StringComparison.Ordinal) && !request.StartsWith("GET /realtimes", StringComparison.Ordinal))
        {
            // A refused upgrade ends the connection, seen here as a read of 0 bytes. The 404 path
            // begins with the same letters, so the condition has to exclude it separately; the
            // POST row does not get here either.
            Assert.Equal(0, await stream.ReadAsync(new byte[16]).AsTask().WaitAsync(TimeSpan.FromSeconds(15)));
        }
    }

    /// <summary>
    /// In the first two rows not even the request line is complete. The third lacks only the blank
    /// line that ends the head, and it is the one that expects a 408.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("GET /real", "")]
    [InlineData("GET /realtime HTTP/1.1\r\nHost: relay\r\n", "HTTP/1.1 408")]
    public async Task A_connection_whose_request_does_not_come_is_closed(string sent, string expected)
    {
        await using var host = await RelayHost.StartAsync();
        using var tcp = await ConnectAsync(host);
        var stream = tcp.GetStream();

        await stream.WriteAsync(Encoding.ASCII.GetBytes(sent));
        var answer = await ReadHeadAsync(stream);

        Assert.StartsWith(expected, answer, StringComparison.Ordinal);
        Assert.Equal(0, await stream.ReadAsync(new byte[16]).AsTask().WaitAsync(TimeSpan.FromSeconds(15)));
    }

    /// <summary>
    /// The first column names the broken framing rule and serves as the failure text. The long ping
    /// carries 126 bytes, one more than a WebSocket control frame may.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames() => new()
    {
        { "unmasked", [0x82, 0x03, 1, 2, 3] },
        { "reserved bit", [0xC2, 0x83, 0, 0, 0, 0, 1, 2, 3] },
        { "unknown opcode", [0x83, 0x83, 0, 0, 0, 0, 1, 2, 3] },
        { "fragmented ping", [0x09, 0x81, 0, 0, 0, 0, 1] },
        { "long ping", [0x89, 0xFE, 0, 126, 0, 0, 0, 0, .. new byte[126]] },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_frame_outside_the_protocol_ends_the_connection(string why, byte[] frame)
    {
        await using var host = await RelayHost.StartAsync();
        using var tcp = await ConnectAsync(host);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(Head("GET /realtime HTTP/1.1", $"Sec-WebSocket-Key: {Key}")));
        Assert.StartsWith("HTTP/1.1 101", await ReadHeadAsync(stream), StringComparison.Ordinal);
        // Without this wait the count could still be 0 because the connection was not registered
        // yet, and the wait for 0 below would end at once.
        await host.UntilAsync(() => host.Server.ConnectionCount == 1);

        await stream.WriteAsync(frame);

        await host.UntilAsync(() => host.Server.ConnectionCount == 0);
        var rest = new byte[256];
        // Reading on to 0 bytes requires the socket itself to be closed, not just the server's
        // count to drop.
        while (await stream.ReadAsync(rest).AsTask().WaitAsync(TimeSpan.FromSeconds(15)) > 0)
        {
            // Whatever the server still sent before it closed.
        }

        Assert.True(host.Server.ConnectionCount == 0, why);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Rooms_and_the_http_endpoints_work_on_one_port_either_way_the_relay_is_served(bool raw)
    {
        await using var host = await RelayHost.StartAsync($"--Relay:RawConnections={raw}");
        var ann = await host.EnterAsync("Ann", "hall", new RoomSetup { PlayerTtlMs = 20_000 });
        var bob = await host.EnterAsync("Bob", "hall");
        var heard = new List<int>();
        bob.EventReceived += e => heard.Add(e.Sender);
        using var http = new HttpClient { BaseAddress = new Uri(host.Address) };

        ann.Broadcast(9, 1);
        var health = await http.GetFromJsonAsync<HealthReport>("/health");
        await host.UntilAsync(() => heard.Count == 1);

        Assert.Equal([ann.LocalMember!.Actor], heard);
        // The two connections are Ann's and Bob's; the HTTP request that asks for the report is
        // not counted.
        Assert.Equal(("ok", 2), (health!.Status, health.Connections));
    }

    /// <summary>
    /// Each extra line gets its own line end, and the final one makes the blank line that closes
    /// the head. With no extras it follows the version line directly.
    /// </summary>
    private static string Head(string requestLine, params string[] extra) =>
        $"{requestLine}\r\nHost: relay\r\nUpgrade: websocket\r\nConnection: keep-alive, Upgrade\r\nSec-WebSocket-Version: 13\r\n{string.Join(string.Empty, extra.Select(line => line + "\r\n"))}\r\n";

    private static async Task<TcpClient> ConnectAsync(RelayHost host)
    {
        var uri = new Uri(host.Address);
        var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        return tcp;
    }

    /// <summary>
    /// Reads one byte at a time so that nothing after the blank line is taken from the stream,
    /// which callers go on reading. If the server closes early it returns what has come, possibly
    /// an empty string, and it throws once 15 seconds in all have passed.
    /// </summary>
    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, timeout.Token) == 1)
        {
            head.Append((char)one[0]);
        }

        return head.ToString();
    }
}
