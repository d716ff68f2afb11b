/*
 * Carries binary messages between a sink and a server over one client WebSocket, driven by a
 * background task that Open starts. The task connects, reports Opened, publishes the send queue
 * and receives until the connection ends; then it drains the queue, disposes the socket and
 * reports Closed. Send, Close and Dispose may run on other threads meanwhile, and gate guards the
 * handover from the early list to the queue. Close and Dispose set closeRequested first, so the
 * end that follows counts as the client's own. A timer aborts the socket when the watched stream
 * stays silent too long.
 */
using System.Buffers;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Transport;

/// <summary>
/// A client WebSocket: the frame queue sends in order, one task receives whole messages, and every end is reported once.
/// PERF: the client sends no pings of its own; it answers the server's and takes the server for dead
/// when it hears nothing for <paramref name="silenceLimit"/>, so an idle connection costs nothing either way.
/// </summary>
internal sealed class WebSocketTransport(Uri uri, WireLimits limits, TimeSpan silenceLimit) : IFrameTransport
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(3);

    private readonly ClientWebSocket socket = new();
    private readonly Lock gate = new();
    /// <summary>
    /// Frames sent before the queue exists, in order; guarded by gate together with frames.
    /// </summary>
    private readonly List<byte[]> early = [];
    private readonly CancellationTokenSource stop = new();
    private WebSocketFrameQueue? frames;
    private IFrameSink? sink;
    private int reported;
    private volatile bool closeRequested;
    private volatile WatchedStream? connection;
    private volatile bool silent;

    public void Open(IFrameSink frameSink)
    {
        sink = frameSink;
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        _ = Task.Run(RunGuardedAsync);
    }

    public void Send(byte[] frame)
    {
        WebSocketFrameQueue? open;
        lock (gate)
        {
            open = frames;
            if (open is null)
            {
                early.Add(frame);
                return;
            }
        }

        // Outside the lock, because with no coalescer Enqueue may start the socket send on this
        // thread.
        open.Enqueue(frame);
    }

    public void Close()
    {
        closeRequested = true;
        lock (gate)
        {
            frames?.Close();
        }

        // Gives the server 3 seconds to answer the close before the receive is cancelled. If the
        // connection is still being made, the linked token ends that attempt instead.
        stop.CancelAfter(CloseGrace);
    }

    public void Dispose()
    {
        closeRequested = true;
        stop.Cancel();
        // Reports at once without waiting for queued frames; the background task still disposes
        // the socket, and its own later report is dropped.
        Report(DisconnectReason.ClientRequested);
    }

    /// <summary>Nothing may escape the background task unseen: the client would wait for an end that never comes.</summary>
    private async Task RunGuardedAsync()
    {
        try
        {
            await RunAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            socket.Dispose();
            Report(closeRequested ? DisconnectReason.ClientRequested : DisconnectReason.TransportFailed);
        }
    }

    private async Task RunAsync()
    {
        // The connection is opened here, so the watchdog sees every byte the server sends, pings included.
        using var handler = new SocketsHttpHandler { ConnectCallback = ConnectAsync };
        using var invoker = new HttpMessageInvoker(handler);
        try
        {
            // Linked, so Close and Dispose can end the attempt as well as the 10-second limit,
            // while that limit never cancels stop, which the receive loop needs afterwards.
            using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            connectTimeout.CancelAfter(ConnectTimeout);
            await socket.ConnectAsync(uri, invoker, connectTimeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Report(closeRequested ? DisconnectReason.ClientRequested : DisconnectReason.ConnectFailed);
            socket.Dispose();
            return;
        }

        // An eighth of the limit, but at least 50 ms: a 40-second limit is checked every 5
        // seconds, so a dead server is noticed after roughly 40 to 45 seconds.
        var check = TimeSpan.FromTicks(Math.Max(silenceLimit.Ticks / 8, TimeSpan.FromMilliseconds(50).Ticks));
        using var watchdog = TimeProvider.System.CreateTimer(_ => Watch(), null, check, check);
        // Comes before the receive loop, so the sink hears Opened ahead of any frame. Frames it
        // sends from inside this call still go to early.
        sink?.Opened();
        var queue = new WebSocketFrameQueue(socket, long.MaxValue);
        // The early frames are queued under the same lock that publishes the queue, so a
        // concurrent Send cannot get its frame in ahead of them.
        lock (gate)
        {
            frames = queue;
            foreach (var frame in early)
            {
                queue.Enqueue(frame);
            }

            early.Clear();
            // Catches a Close that came while frames was still null and so had no queue to close.
            if (closeRequested)
            {
                queue.Close();
            }
        }

        var reason = await ReceiveLoopAsync().ConfigureAwait(false);
        // The watchdog's abort surfaces in the receive loop as an ordinary failure, so the flag
        // replaces that reason.
        if (silent)
        {
            reason = DisconnectReason.ServerTimedOut;
        }

        queue.Close();
        // The empty continuation swallows a timeout, so a send that is stuck for 3 seconds cannot
        // keep the socket from being disposed or the end from being reported.
        await queue.Finished.WaitAsync(CloseGrace, CancellationToken.None).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
        socket.Dispose();
        Report(closeRequested ? DisconnectReason.ClientRequested : reason);
    }

    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await tcp.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }

        // Pings are answered inside ClientWebSocket and never come out of ReceiveAsync, so silence
        // has to be measured on the stream beneath it.
        var stream = new WatchedStream(new NetworkStream(tcp, ownsSocket: true));
        connection = stream;
        return stream;
    }

    /// <summary>A server silent past its pings is gone (a dropped network sends no close): the socket is aborted and the end reported as a time-out.</summary>
    private void Watch()
    {
        if (connection is { } watched && watched.Silence > silenceLimit && !silent)
        {
            // Set before the abort, so the receive loop's end already finds it true.
            silent = true;
            socket.Abort();
        }
    }

    private async Task<DisconnectReason> ReceiveLoopAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // Makes room before receiving, as a full buffer would leave an empty slice to
                    // read into. With a limit of 10000, a 4096-byte buffer is followed by requests
                    // for 8192 and then 10000 bytes; the pool may return more than asked. A
                    // message that needs more once the buffer has reached the limit ends the
                    // connection.
                    if (length == buffer.Length)
                    {
                        if (buffer.Length >= limits.MaxInboundFrameBytes)
                        {
                            return DisconnectReason.TransportFailed;
                        }

                        var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limits.MaxInboundFrameBytes));
                        buffer.AsSpan(0, length).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }

                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        // The server's own frame normally told the reason first; a shutdown is known by its close status too.
                        return socket.CloseStatus == WebSocketCloseStatus.EndpointUnavailable && socket.CloseStatusDescription == Protocol.ProtocolInfo.ShutdownCloseText
                            ? DisconnectReason.ServerShuttingDown
                            : DisconnectReason.ClosedByServer;
                    }

                    length += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    // Copied, because the rented buffer is reused for the next message. Text
                    // messages are read to their end but not passed on.
                    sink?.FrameArrived(buffer.AsSpan(0, length).ToArray());
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Covers stop being cancelled, by Dispose or when Close's grace runs out.
            return DisconnectReason.ClientRequested;
        }
        catch (WebSocketException)
        {
            return DisconnectReason.TransportFailed;
        }
        catch (IOException)
        {
            return DisconnectReason.TransportFailed;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void Report(DisconnectReason reason)
    {
        // Dispose and the background task can both get here; the first one's reason is the one the
        // sink hears.
        if (Interlocked.Exchange(ref reported, 1) == 0)
        {
            sink?.Closed(reason);
        }
    }
}
