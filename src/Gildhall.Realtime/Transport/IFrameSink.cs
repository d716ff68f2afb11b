using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Transport;

/// <summary>Receives what a transport reports; calls may come from any thread.</summary>
public interface IFrameSink
{
    void Opened();

    void FrameArrived(byte[] frame);

    /// <summary>The transport has ended; nothing more is reported after this.</summary>
    void Closed(DisconnectReason reason);
}
