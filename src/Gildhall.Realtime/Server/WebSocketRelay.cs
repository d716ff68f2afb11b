using System.Buffers;
using System.Net.WebSockets;
using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Server;

/// <summary>Runs one accepted WebSocket against the room server until either side ends it.</summary>
public static class WebSocketRelay
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    /// <param name="socket">The accepted socket.</param>
    /// <param name="server">The room server.</param>
    /// <param name="peer">Who connected, for the log, or null.</param>
    /// <param name="address">The client's address the per-address limits count, or null.</param>
    /// <param name="cancel">Ends the connection when the host stops.</param>
    /// <param name="coalescer">The stream under the socket when the host built it on one, so queued frames share socket writes; else null.</param>
    public static async Task RunAsync(WebSocket socket, RelayServer server, string? peer, string? address, CancellationToken cancel, CoalescingStream? coalescer = null)
    {
        ArgumentNullException.ThrowIfNull(socket);
        ArgumentNullException.ThrowIfNull(server);
        var output = new WebSocketConnectionOutput(socket, server.Options.MaxQueuedBytes, coalescer);
        var connection = server.Accept(output, peer, address);
        try
        {
            await ReceiveAsync(socket, connection, server, output, cancel).ConfigureAwait(false);
        }
        finally
        {
            connection.Closed();
            output.Close();
            try
            {
                await output.Finished.WaitAsync(CloseGrace, CancellationToken.None).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                // A client that does not read is aborted below.
            }

            if (output.Overflowed)
            {
                server.Log(RelayLogLevel.Warning, $"Connection {connection.Id} stopped reading and was closed.");
            }

            await AwaitCloseAsync(socket).ConfigureAwait(false);
            socket.Abort();
        }
    }

    /// <summary>Waits briefly for the client's side of the closing handshake, so an abort does not discard the last frames unread.</summary>
    private static async Task AwaitCloseAsync(WebSocket socket)
    {
        if (socket.State != WebSocketState.CloseSent)
        {
            return;
        }

        using var grace = new CancellationTokenSource(CloseGrace);
        var scratch = new byte[256];
        try
        {
            while (socket.State == WebSocketState.CloseSent)
            {
                await socket.ReceiveAsync(scratch.AsMemory(), grace.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went without answering; abort anyway.
        }
    }

    private static async Task ReceiveAsync(WebSocket socket, ServerConnection connection, RelayServer server, WebSocketConnectionOutput output, CancellationToken cancel)
    {
        try
        {
            while (!connection.IsClosed && !output.Overflowed)
            {
                // PERF: an idle connection waits with no buffer; one is rented only once a frame has begun to arrive.
                var start = await socket.ReceiveAsync(Memory<byte>.Empty, cancel).ConfigureAwait(false);
                if (!Accepts(start, connection))
                {
                    return;
                }

                if (start.EndOfMessage)
                {
                    connection.Receive(ReadOnlyMemory<byte>.Empty);
                    continue;
                }

                if (!await ReceiveFrameAsync(socket, connection, server.Limits.MaxFrameBytes, cancel).ConfigureAwait(false))
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            // A dropped or timed-out client ends like a closed one; its seat rules apply.
            if (Violation(ex) is { } violation)
            {
                connection.Reject(violation.Message);
            }
        }
    }

    /// <summary>Reads the rest of a frame that has begun into a pooled buffer and hands it on; false when the connection ends.</summary>
    private static async Task<bool> ReceiveFrameAsync(WebSocket socket, ServerConnection connection, int limit, CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(4096, limit));
        try
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                var room = Math.Min(buffer.Length, limit);
                if (length == room)
                {
                    if (room >= limit)
                    {
                        connection.Reject($"a frame exceeds {limit} bytes");
                        return false;
                    }

                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                    room = Math.Min(buffer.Length, limit);
                }

                result = await socket.ReceiveAsync(buffer.AsMemory(length, room - length), cancel).ConfigureAwait(false);
                if (!Accepts(result, connection))
                {
                    return false;
                }

                length += result.Count;
            }
            while (!result.EndOfMessage);

            connection.Receive(buffer.AsMemory(0, length));
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static ClientFrameViolation? Violation(Exception? ex)
    {
        for (; ex is not null; ex = ex.InnerException)
        {
            if (ex is ClientFrameViolation violation)
            {
                return violation;
            }
        }

        return null;
    }

    /// <summary>False when the client closes or sends text, which the relay does not take.</summary>
    private static bool Accepts(ValueWebSocketReceiveResult result, ServerConnection connection)
    {
        if (result.MessageType == WebSocketMessageType.Close)
        {
            return false;
        }

        if (result.MessageType == WebSocketMessageType.Text)
        {
            connection.Reject("text messages are not accepted");
            return false;
        }

        return true;
    }
}
