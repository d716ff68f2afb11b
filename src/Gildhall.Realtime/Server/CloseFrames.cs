/*
 * Turns a disconnect reason into the status and text of a WebSocket close through one switch,
 * without state.
 */
using System.Net.WebSockets;
using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Server;

/// <summary>The WebSocket close status and text that go with each reason the server ends a connection for.</summary>
internal static class CloseFrames
{
    /// <summary>
    /// Several reasons share a status, so only the text tells them apart: ServerShuttingDown and
    /// ServerFull both give EndpointUnavailable (1001), while FloodLimit gives PolicyViolation
    /// (1008). A reason without its own arm, such as None, falls to the last one and closes
    /// normally with a null description.
    /// </summary>
    public static (WebSocketCloseStatus Status, string? Description) For(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ServerShuttingDown => (WebSocketCloseStatus.EndpointUnavailable, Protocol.ProtocolInfo.ShutdownCloseText),
        DisconnectReason.ServerFull => (WebSocketCloseStatus.EndpointUnavailable, "server full"),
        DisconnectReason.AddressFull => (WebSocketCloseStatus.PolicyViolation, "too many connections from this address"),
        DisconnectReason.FloodLimit => (WebSocketCloseStatus.PolicyViolation, "sending too fast"),
        DisconnectReason.NickNameRefused => (WebSocketCloseStatus.PolicyViolation, "nick name not allowed"),
        DisconnectReason.ClientTimedOut => (WebSocketCloseStatus.PolicyViolation, "no hello in time"),
        DisconnectReason.ClosedByServerRules => (WebSocketCloseStatus.ProtocolError, "malformed frame"),
        DisconnectReason.RemovedByMaster => (WebSocketCloseStatus.NormalClosure, "removed by the room's master"),
        _ => (WebSocketCloseStatus.NormalClosure, null),
    };
}
