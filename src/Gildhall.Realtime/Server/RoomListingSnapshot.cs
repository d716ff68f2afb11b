namespace Gildhall.Realtime.Server;

/// <summary>What the lobby shows of one visible room, rebuilt under the room's lock whenever it changes.</summary>
internal sealed record RoomListingSnapshot(
    string Name,
    long Sequence,
    int PlayerCount,
    int MaxPlayers,
    bool Open,
    IReadOnlyDictionary<string, byte[]> ListedProperties)
{
    /// <summary>About what this room adds to a room list frame, at most a few bytes over.</summary>
    public int EncodedBytes { get; } = ServerFrames.ListingBytes(Name, ListedProperties);
}
