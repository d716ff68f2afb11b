namespace Gildhall.Game.Core;

/// <summary>A seat of the room's player list: the player's actor number and whether it is away.</summary>
public readonly record struct RoomSeat(int Actor, bool IsInactive);
