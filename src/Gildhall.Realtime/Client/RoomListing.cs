namespace Gildhall.Realtime.Client;

/// <summary>A visible room of the lobby's room list.</summary>
public sealed record RoomListing(
    string Name,
    int PlayerCount,
    int MaxPlayers,
    bool Open,
    IReadOnlyDictionary<string, object?> ListedProperties);
