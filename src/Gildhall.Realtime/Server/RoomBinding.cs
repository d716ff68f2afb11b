namespace Gildhall.Realtime.Server;

/// <summary>Which room and seat a connection holds; replaced whole so it can be read without a lock.</summary>
internal sealed record RoomBinding(RelayRoom Room, Seat Seat);
