namespace Gildhall.Realtime.Protocol;

internal static class ProtocolInfo
{
    /// <summary>Changes whenever a frame's layout changes, so mismatched builds refuse each other.</summary>
    public const string Version = "gildhall-relay-2";

    /// <summary>Bytes of the secret a seat is rejoined with.</summary>
    public const int SeatTokenBytes = 16;

    /// <summary>Most bytes of the opaque ticket a node hands a client it sends on.</summary>
    public const int MaxTicketBytes = 512;

    /// <summary>Most characters of the address a client is sent on to.</summary>
    public const int MaxAddressLength = 2048;

    /// <summary>The most addresses of other nodes a welcome names.</summary>
    public const int MaxPeerAddresses = 8;

    /// <summary>The text of the WebSocket close that ends every connection when the server shuts down.</summary>
    public const string ShutdownCloseText = "server shutting down";

    /// <summary>The target of a property write that means the room itself.</summary>
    public const int RoomTarget = 0;
}
