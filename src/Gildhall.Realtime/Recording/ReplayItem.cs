using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Recording;

/// <summary>One recorded arrival: a server frame, or the end of the connection with its reason.</summary>
public readonly record struct ReplayItem(byte[]? Frame, DisconnectReason Closed)
{
    public static ReplayItem OfFrame(byte[] frame) => new(frame, DisconnectReason.None);

    public static ReplayItem OfClose(DisconnectReason reason) => new(null, reason);
}
