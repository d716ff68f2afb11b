namespace Gildhall.Realtime.Transport;

/// <summary>
/// Who keeps an idle connection alive: the server pings, the client answers and watches. A client
/// that hears nothing (no frame, no ping) for <see cref="ClientSilenceLimit"/> takes the server for dead.
/// </summary>
public static class KeepAlive
{
    /// <summary>How often the server pings a connection.</summary>
    public static readonly TimeSpan ServerPingInterval = TimeSpan.FromSeconds(20);

    /// <summary>How long the server waits for the pong before it closes the connection.</summary>
    public static readonly TimeSpan ServerPingTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The longest a client hears nothing from a live server.</summary>
    public static readonly TimeSpan ClientSilenceLimit = ServerPingInterval + ServerPingTimeout;
}
