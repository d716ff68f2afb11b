namespace Gildhall.Realtime.Server;

/// <summary>A checked room setup as the server received it.</summary>
internal sealed record RoomConfig(
    Dictionary<string, byte[]> Properties,
    string[] ListedKeys,
    bool Visible,
    bool Open,
    int MaxPlayers,
    int PlayerTtlMs,
    int EmptyRoomTtlMs);
