namespace Gildhall.Realtime.Transport;

/// <summary>A client's connection that carries whole frames; it reports to its sink from any thread.</summary>
public interface IFrameTransport : IDisposable
{
    /// <summary>Starts opening; the sink hears <see cref="IFrameSink.Opened"/> or <see cref="IFrameSink.Closed"/>.</summary>
    void Open(IFrameSink sink);

    /// <summary>Queues one frame; frames leave in the order they were queued.</summary>
    void Send(byte[] frame);

    /// <summary>Closes after the queued frames; the sink hears <see cref="IFrameSink.Closed"/> once.</summary>
    void Close();
}
