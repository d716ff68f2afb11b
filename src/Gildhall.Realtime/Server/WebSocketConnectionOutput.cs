using System.Net.WebSockets;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Server;

/// <summary>The server's frames for one WebSocket, sent in order without blocking the room that sends them.</summary>
internal sealed class WebSocketConnectionOutput(WebSocket socket, int maxQueuedBytes, CoalescingStream? coalescer) : IConnectionOutput
{
    private readonly WebSocketFrameQueue queue = new(socket, maxQueuedBytes, coalescer);

    /// <summary>Set when the client stopped reading for so long that its queue overflowed.</summary>
    public bool Overflowed => queue.Overflowed;

    /// <summary>Completes when the queue is closed and drained.</summary>
    public Task Finished => queue.Finished;

    public void Send(byte[] frame) => queue.Enqueue(frame);

    public void Close(DisconnectReason reason = DisconnectReason.None)
    {
        var (status, description) = CloseFrames.For(reason);
        queue.Close(status, description);
    }
}
