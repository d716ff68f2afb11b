namespace Gildhall.Realtime.Client;

/// <summary>The room this client is in, as the client last heard of it from the server.</summary>
public sealed class RoomView
{
    private readonly SortedDictionary<int, RoomMember> members = [];
    private readonly Dictionary<string, object?> properties = [];

    internal RoomView(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool Open { get; internal set; }

    public bool Visible { get; internal set; }

    public int MaxPlayers { get; internal set; }

    public int PlayerTtlMs { get; internal set; }

    public int EmptyRoomTtlMs { get; internal set; }

    public IReadOnlyList<string> ListedKeys { get; internal set; } = [];

    public IReadOnlyDictionary<string, object?> Properties => properties;

    /// <summary>Every member, inactive ones included, by ascending actor number.</summary>
    public IReadOnlyCollection<RoomMember> Members => members.Values;

    /// <summary>Members holding a seat, inactive ones included.</summary>
    public int PlayerCount => members.Count;

    /// <summary>The active member with the master's duties, or null while nobody is active.</summary>
    public RoomMember? Master { get; internal set; }

    public RoomMember? LocalMember { get; internal set; }

    /// <summary>The scene the master last loaded for the room, or null.</summary>
    public string? Scene { get; internal set; }

    internal Dictionary<string, object?> MutableProperties => properties;

    internal SortedDictionary<int, RoomMember> MutableMembers => members;

    public RoomMember? GetMember(int actor) => members.GetValueOrDefault(actor);
}
