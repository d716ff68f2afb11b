using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Recording;

/// <summary>
/// Hears, in order, everything a <see cref="RoomClient"/> handles: each dispatch as it starts and
/// every frame and connection end handled in it. Offline events arrive as the server frames they
/// stand for, so one recording format serves offline and served rooms alike.
/// </summary>
public interface IReceiveRecorder
{
    /// <summary>A <see cref="RoomClient.DispatchPending"/> call starts.</summary>
    void DispatchStarted();

    /// <summary>A frame is about to be handled; the array is never changed afterwards.</summary>
    void FrameHandled(byte[] frame);

    /// <summary>The connection's end is about to be handled.</summary>
    void ClosedHandled(DisconnectReason reason);
}
