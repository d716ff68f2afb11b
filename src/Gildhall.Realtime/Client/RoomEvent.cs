namespace Gildhall.Realtime.Client;

/// <summary>An event raised by a member of the room: its one-byte code, its content and the sender's actor number.</summary>
public sealed record RoomEvent(byte Code, object? Content, int Sender);
