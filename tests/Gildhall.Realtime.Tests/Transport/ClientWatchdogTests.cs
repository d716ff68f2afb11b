/*
 * Tests the client's silence limit against a real loopback socket. The test plays the server: it
 * accepts the TCP connection, answers the opening handshake by hand in AcceptAsync and wraps the
 * stream in a WebSocket with or without pings. RecordingSink turns the transport's close callback
 * into a task, whose reason tells whether the client gave up or the server closed.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Tests.Transport;

/// <summary>The client sends no pings; it watches the server's and ends a connection that went silent.</summary>
public sealed class ClientWatchdogTests
{
    [Theory]
    [InlineData(0, DisconnectReason.ServerTimedOut)]
    [InlineData(100, DisconnectReason.ClosedByServer)]
    public async Task A_server_silent_past_the_limit_is_taken_for_dead_and_a_pinging_one_is_not(int pingMs, DisconnectReason expected)
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The silent case uses 0.5 s to finish quickly. The pinging case allows 2 s against a ping
        // each 100 ms, so a few late pings do not end the connection.
        var factory = new WebSocketTransportFactory { SilenceLimit = TimeSpan.FromSeconds(pingMs == 0 ? 0.5 : 2) };
        var sink = new RecordingSink();
        using var transport = factory.Create(new ConnectionSettings { ServerAddress = $"http://127.0.0.1:{port}", AppVersion = "test" });
        transport.Open(sink);

        using var tcp = await listener.AcceptTcpClientAsync();
        using var server = await AcceptAsync(tcp.GetStream(), TimeSpan.FromMilliseconds(pingMs));
        // A pending read lets the server side take in what the client sends, such as pongs. It is
        // not awaited, because it may end in an error when the connection goes down.
        var serverReads = server.ReceiveAsync(new byte[64], CancellationToken.None);
        if (pingMs > 0)
        {
            // Well past the client's silence limit, then the server ends it itself.
            await Task.WhenAny(sink.Closed, Task.Delay(TimeSpan.FromSeconds(5)));
            await server.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
        }

        // The time limit makes a watchdog that fails to fire a test failure instead of a hang.
        var reason = await sink.Closed.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(sink.WasOpened);
        Assert.Equal(expected, reason);
        _ = serverReads;
    }

    /// <summary>The server's half of the opening handshake, then a WebSocket that pings at the interval given (never when zero).</summary>
    private static async Task<WebSocket> AcceptAsync(NetworkStream stream, TimeSpan pingInterval)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line, because a larger read could swallow WebSocket
        // data that follows the header. A closed stream returns 0 and fails the assert instead of
        // looping forever.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            Assert.Equal(1, await stream.ReadAsync(one));
            head.Append((char)one[0]);
        }

        var key = head.ToString().Split("\r\n").First(line => line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))["Sec-WebSocket-Key:".Length..].Trim();
#pragma warning disable CA5350 // The opening handshake's accept key is SHA-1 by definition; it protects nothing.
        // The client checks this value before it treats the connection as open: Base64 of the
        // SHA-1 over its key joined to the protocol's fixed GUID.
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
#pragma warning restore CA5350
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
        return WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = pingInterval });
    }

    private sealed class RecordingSink : IFrameSink
    {
        /// <summary>
        /// Asynchronous continuations keep the waiting test from running inside the transport's
        /// close callback.
        /// </summary>
        private readonly TaskCompletionSource<DisconnectReason> closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool WasOpened { get; private set; }

        public Task<DisconnectReason> Closed => closed.Task;

        public void Opened() => WasOpened = true;

        public void FrameArrived(byte[] frame)
        {
        }

        /// <summary>
        /// Implemented explicitly because the Closed property already has the name. TrySetResult
        /// keeps the first reason and ignores a later one.
        /// </summary>
        void IFrameSink.Closed(DisconnectReason reason) => closed.TrySetResult(reason);
    }
}
