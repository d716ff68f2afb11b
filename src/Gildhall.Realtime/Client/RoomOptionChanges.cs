namespace Gildhall.Realtime.Client;

/// <summary>A master's change of room options; a null member stays as it is.</summary>
public sealed record RoomOptionChanges
{
    public bool? Open { get; init; }

    public bool? Visible { get; init; }

    public int? MaxPlayers { get; init; }

    public int? PlayerTtlMs { get; init; }

    public int? EmptyRoomTtlMs { get; init; }
}
