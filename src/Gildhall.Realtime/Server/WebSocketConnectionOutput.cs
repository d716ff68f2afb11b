using System.Net.WebSockets;
using System.Threading.Channels;

namespace Gildhall.Realtime.Server;

/// <summary>Queues the server's frames for one WebSocket and sends them in order from a single loop.</summary>
internal sealed class WebSocketConnectionOutput(WebSocket socket, int maxQueuedFrames) : IConnectionOutput
{
    private readonly Channel<byte[]> queue = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private int queued;

    /// <summary>Set when the client stopped reading for so long that the queue overflowed.</summary>
    public bool Overflowed { get; private set; }

    public void Send(byte[] frame)
    {
        if (Interlocked.Increment(ref queued) > maxQueuedFrames)
        {
            // A client that stops reading must not hold the server's memory hostage.
            Overflowed = true;
            queue.Writer.TryComplete();
            return;
        }

        queue.Writer.TryWrite(frame);
    }

    public void Close() => queue.Writer.TryComplete();

    /// <summary>Sends until the queue is closed and drained, then starts the closing handshake.</summary>
    public async Task RunAsync(CancellationToken cancel)
    {
        try
        {
            await foreach (var frame in queue.Reader.ReadAllAsync(cancel).ConfigureAwait(false))
            {
                Interlocked.Decrement(ref queued);
                await socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, cancel).ConfigureAwait(false);
            }

            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                var status = Overflowed ? WebSocketCloseStatus.PolicyViolation : WebSocketCloseStatus.NormalClosure;
                await socket.CloseOutputAsync(status, null, cancel).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // The receive loop notices the broken socket and ends the connection.
        }
    }
}
