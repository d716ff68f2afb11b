namespace Gildhall.Server.LoadTesting;

/// <summary>How many clients a load round seats, in rooms of what size, and how many events each sends how often.</summary>
internal sealed record RoundShape(int Clients, int RoomSize, int Events, int IntervalMs);
