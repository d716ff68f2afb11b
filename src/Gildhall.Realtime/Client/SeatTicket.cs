namespace Gildhall.Realtime.Client;

/// <summary>What a client needs to take its seat back: the room, its actor number and the seat's secret.</summary>
internal sealed record SeatTicket(string Room, int Actor, byte[] Token);
