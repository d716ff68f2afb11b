namespace Gildhall.Realtime.Server;

/// <summary>One seat of a <see cref="ClosedRoom"/>.</summary>
public sealed record ClosedRoomSeat(int Actor, string NickName, IReadOnlyDictionary<string, byte[]> Properties);
