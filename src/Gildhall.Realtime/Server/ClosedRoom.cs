namespace Gildhall.Realtime.Server;

/// <summary>
/// What a room held when its master closed it: its identity, its properties and every seat with
/// its properties (encoded values, copied, so the reader may keep them).
/// </summary>
public sealed record ClosedRoom(string Name, long Sequence, IReadOnlyDictionary<string, byte[]> Properties, IReadOnlyList<ClosedRoomSeat> Seats);
