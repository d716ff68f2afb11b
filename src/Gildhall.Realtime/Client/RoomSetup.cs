namespace Gildhall.Realtime.Client;

/// <summary>The options of a room being created.</summary>
public sealed record RoomSetup
{
    public const int MaxPlayersLimit = 32;

    /// <summary>The longest time-to-live a room accepts, one hour.</summary>
    public const int MaxTimeToLiveMs = 3_600_000;

    /// <summary>Initial custom properties of the room.</summary>
    public IReadOnlyDictionary<string, object?> Properties { get; init; } = new Dictionary<string, object?>();

    /// <summary>Which room properties the lobby's room list shows and random joins may match on.</summary>
    public IReadOnlyList<string> ListedKeys { get; init; } = [];

    /// <summary>Whether the room appears in the lobby's room list.</summary>
    public bool Visible { get; init; } = true;

    /// <summary>Whether new players may join.</summary>
    public bool Open { get; init; } = true;

    /// <summary>Seats of the room, 1 to <see cref="MaxPlayersLimit"/>; inactive players hold theirs.</summary>
    public int MaxPlayers { get; init; } = 5;

    /// <summary>How long a disconnected player's seat is kept, in milliseconds; 0 frees it at once.</summary>
    public int PlayerTtlMs { get; init; }

    /// <summary>How long the room outlives its last active player, in milliseconds; 0 removes it at once.</summary>
    public int EmptyRoomTtlMs { get; init; }
}
