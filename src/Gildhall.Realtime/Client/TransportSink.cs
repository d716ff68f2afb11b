using System.Collections.Concurrent;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Client;

/// <summary>Queues what one transport reports, from whatever thread it reports on.</summary>
internal sealed class TransportSink(ConcurrentQueue<InboundItem> queue, int generation) : IFrameSink
{
    public void Opened()
    {
    }

    public void FrameArrived(byte[] frame) => queue.Enqueue(new InboundItem(generation, frame, null));

    public void Closed(DisconnectReason reason) => queue.Enqueue(new InboundItem(generation, null, reason));
}
