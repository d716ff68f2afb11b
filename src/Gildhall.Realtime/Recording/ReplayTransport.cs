using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Recording;

/// <summary>
/// A connection that plays a recording back: each dispatch of the client receives exactly what
/// the recorded client received in the dispatch of the same number, and what the client sends
/// goes nowhere. It is its own factory, so a reconnect in the recording continues the same feed.
/// </summary>
public sealed class ReplayTransport : IFrameTransport, ITransportFactory
{
    private readonly IReadOnlyList<ReplayBatch> batches;
    private IFrameSink? sink;
    private int next;

    /// <param name="batches">Batches by ascending dispatch number; number 0 is delivered by the first dispatch.</param>
    public ReplayTransport(IReadOnlyList<ReplayBatch> batches)
    {
        ArgumentNullException.ThrowIfNull(batches);
        for (var i = 1; i < batches.Count; i++)
        {
            if (batches[i].Dispatch <= batches[i - 1].Dispatch)
            {
                throw new ArgumentException("Batches must be in ascending dispatch order.", nameof(batches));
            }
        }

        this.batches = batches;
    }

    /// <summary>Dispatches run so far.</summary>
    public int Dispatches { get; private set; }

    /// <summary>Frames the client sent; they are dropped.</summary>
    public int FramesDropped { get; private set; }

    /// <summary>Every recorded batch has been delivered.</summary>
    public bool IsFinished => next >= batches.Count;

    /// <summary>The game frame of the last batch delivered, or 0 before any.</summary>
    public int LastGameFrame { get; private set; }

    public IFrameTransport Create(ConnectionSettings settings) => this;

    public void Open(IFrameSink frameSink)
    {
        sink = frameSink;
        frameSink.Opened();
    }

    public void Send(byte[] frame) => FramesDropped++;

    // The recorded end of the connection follows from the recording itself.
    public void Close()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Called by the client as a dispatch starts: hands over this dispatch's arrivals.</summary>
    internal void DeliverNext()
    {
        var dispatch = Dispatches++;
        if (next >= batches.Count || batches[next].Dispatch != dispatch)
        {
            return;
        }

        var batch = batches[next++];
        LastGameFrame = batch.GameFrame;
        foreach (var item in batch.Items)
        {
            if (item.Frame is { } frame)
            {
                sink?.FrameArrived(frame);
            }
            else
            {
                sink?.Closed(item.Closed);
            }
        }
    }
}
