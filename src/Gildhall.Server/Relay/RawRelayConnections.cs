using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.WebSockets;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Microsoft.AspNetCore.Connections;

namespace Gildhall.Server.Relay;

/// <summary>
/// Serves the relay straight from a new connection, below the HTTP request pipeline: a request for
/// "/realtime" gets the opening handshake here and its WebSocket runs on the connection's own pipes.
/// PERF: an idle player then holds only the connection, the socket and its room state, none of the
/// HTTP request's machinery. Every other request (the API, /health, TLS) goes on to the pipeline as it came.
/// </summary>
internal sealed partial class RawRelayConnections(ConnectionDelegate next, RelayServer relay, ILogger logger)
{
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(5);

    public async Task OnConnectedAsync(ConnectionContext connection)
    {
        var input = connection.Transport.Input;
        RequestRoute route;
        UpgradeAnswer? answer = null;
        try
        {
            using var timeout = new CancellationTokenSource(HeadTimeout);
            var wake = timeout.Token.Register(input.CancelPendingRead);
            try
            {
                route = await PeekAsync(input).ConfigureAwait(false);
                if (route == RequestRoute.Relay)
                {
                    answer = await ReadHeadAsync(input).ConfigureAwait(false);
                }
            }
            finally
            {
                await wake.DisposeAsync().ConfigureAwait(false);
                if (timeout.IsCancellationRequested && input.TryRead(out var pending))
                {
                    // Takes back a wake-up that came after the last read, so the next reader is not cancelled.
                    input.AdvanceTo(pending.Buffer.Start);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or ConnectionResetException or OperationCanceledException or InvalidOperationException)
        {
            return;
        }

        if (route == RequestRoute.NeedMore)
        {
            // Silent, or too slow to say even which request it makes: closed, as Kestrel closes a request head that does not come.
            return;
        }

        if (route != RequestRoute.Relay)
        {
            await next(connection).ConfigureAwait(false);
            return;
        }

        if (answer is null)
        {
            return;
        }

        var peer = connection.RemoteEndPoint as IPEndPoint;
        var address = peer?.Address is { IsIPv4MappedToIPv6: true } mapped ? mapped.MapToIPv4() : peer?.Address;
        var peerText = peer is null ? null : $"{address}:{peer.Port}";

        try
        {
            await connection.Transport.Output.WriteAsync(answer.ToBytes()).ConfigureAwait(false);
            if (!answer.Accepted)
            {
                Refused(logger, peerText, answer.Status, answer.Refusal);
                return;
            }

            var coalescer = new CoalescingStream(new ConnectionPipeStream(connection.Transport));
            using var socket = WebSocket.CreateFromStream(coalescer, new WebSocketCreationOptions
            {
                IsServer = true,
                KeepAliveInterval = KeepAlive.ServerPingInterval,
                KeepAliveTimeout = KeepAlive.ServerPingTimeout,
            });
            // PERF: no token for the reads: a closed connection ends them through its pipe, and an idle read then holds no registration.
            await WebSocketRelay.RunAsync(socket, relay, peerText, address?.ToString(), CancellationToken.None, coalescer).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or ConnectionResetException or OperationCanceledException or InvalidOperationException)
        {
            // The peer went during the handshake or the close; nothing is left to tell it.
        }
    }

    /// <summary>Reads until the first bytes tell where the connection goes, consuming none of them; <see cref="RequestRoute.NeedMore"/> when they did not come in time.</summary>
    private static async Task<RequestRoute> PeekAsync(PipeReader input)
    {
        while (true)
        {
            var read = await input.ReadAsync().ConfigureAwait(false);
            var route = UpgradeRequest.Route(read.Buffer);
            var settled = route != RequestRoute.NeedMore || read.IsCompleted || read.IsCanceled;
            // Once settled, nothing counts as examined either, so the next reader gets these bytes at once.
            input.AdvanceTo(read.Buffer.Start, settled ? read.Buffer.Start : read.Buffer.End);
            if (settled)
            {
                return route;
            }
        }
    }

    /// <summary>Reads the whole request head and checks it; null when the connection ended first.</summary>
    private static async Task<UpgradeAnswer?> ReadHeadAsync(PipeReader input)
    {
        while (true)
        {
            var read = await input.ReadAsync().ConfigureAwait(false);
            var buffer = read.Buffer;
            if (UpgradeRequest.FindEnd(buffer) is { } end)
            {
                var head = buffer.Slice(0, end);
                var answer = head.Length > UpgradeRequest.MaxHeadBytes
                    ? UpgradeAnswer.Refuse(431, "the request head is too long")
                    : UpgradeRequest.Check(head.Slice(0, head.Length - 4).ToArray());
                input.AdvanceTo(end);
                return answer;
            }

            input.AdvanceTo(buffer.Start, buffer.End);
            if (buffer.Length > UpgradeRequest.MaxHeadBytes)
            {
                return UpgradeAnswer.Refuse(431, "the request head is too long");
            }

            if (read.IsCanceled)
            {
                return UpgradeAnswer.Refuse(408, "the request head did not arrive in time");
            }

            if (read.IsCompleted)
            {
                return null;
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused a WebSocket request from {Peer} with {Status}: {Reason}.")]
    private static partial void Refused(ILogger logger, string? peer, int status, string? reason);
}
