/*
 * Joins a client to a server in the same process by swapping observers: Open passes this object to
 * connect and keeps the observer it gets back, which Send calls directly. What the server sends
 * comes in through the explicit observer methods and goes on to the sink. Once the closed flag is
 * set, frames are dropped in both directions.
 */
using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Transport;

/// <summary>Frames go to the server synchronously on send; the server's frames arrive on whatever thread sends them.</summary>
internal sealed class InMemoryTransport(Func<IObserver<byte[]>, IObserver<byte[]>> connect) : IFrameTransport, IObserver<byte[]>
{
    private IFrameSink? sink;
    private IObserver<byte[]>? upstream;
    private int closed;

    public void Open(IFrameSink frameSink)
    {
        // Set before connecting, so a frame or an end that the server reports from inside connect
        // already reaches the sink.
        sink = frameSink;
        try
        {
            upstream = connect(this);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            ReportClosed(DisconnectReason.ConnectFailed);
            return;
        }

        frameSink.Opened();
    }

    public void Send(byte[] frame)
    {
        if (Volatile.Read(ref closed) == 0)
        {
            upstream?.OnNext(frame);
        }
    }

    public void Close()
    {
        if (Volatile.Read(ref closed) == 0)
        {
            upstream?.OnCompleted();
            ReportClosed(DisconnectReason.ClientRequested);
        }
    }

    public void Dispose() => Close();

    void IObserver<byte[]>.OnNext(byte[] value)
    {
        if (Volatile.Read(ref closed) == 0)
        {
            sink?.FrameArrived(value);
        }
    }

    void IObserver<byte[]>.OnCompleted() => ReportClosed(DisconnectReason.ClosedByServer);

    void IObserver<byte[]>.OnError(Exception error) => ReportClosed(DisconnectReason.TransportFailed);

    private void ReportClosed(DisconnectReason reason)
    {
        // Only the first caller gets 0 back, so when Close and the server's end race, one reason
        // is reported and the other dropped.
        if (Interlocked.Exchange(ref closed, 1) == 0)
        {
            sink?.Closed(reason);
        }
    }
}
