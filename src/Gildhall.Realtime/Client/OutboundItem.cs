namespace Gildhall.Realtime.Client;

/// <summary>A frame for the server, or, offline, an event (or the problem with one) that comes back without the wire.</summary>
internal readonly record struct OutboundItem(byte[]? Frame, RoomEvent? LocalEvent, string? LocalProblem)
{
    public static implicit operator OutboundItem(byte[] frame) => new(frame, null, null);
}
