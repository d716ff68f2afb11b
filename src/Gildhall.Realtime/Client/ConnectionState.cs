namespace Gildhall.Realtime.Client;

public enum ConnectionState
{
    Disconnected,
    Connecting,

    /// <summary>The server accepted the client; lobby and room operations are possible.</summary>
    Connected,
    Disconnecting,
}
