namespace Gildhall.Realtime.Client;

/// <summary>Something a transport reported, waiting for the game's next dispatch; the generation tells stale transports apart.</summary>
internal readonly record struct InboundItem(int Generation, byte[]? Frame, DisconnectReason? ClosedBecause, OutboundItem? Local = null);
