namespace Gildhall.Realtime.Server;

/// <summary>
/// Where rooms live when several nodes share one directory: which node holds a room's name and how
/// many seats of it are taken or promised. The relay calls it from a connection's reader; an answer
/// the directory cannot give comes back as <c>Unavailable</c>, never as an exception.
/// </summary>
internal interface IRoomPlacement
{
    /// <summary>False for a node alone: nothing is claimed and nobody is sent on.</summary>
    bool IsShared { get; }

    /// <summary>This node's id in the directory.</summary>
    string NodeId { get; }

    /// <summary>The key redirect tickets are signed with; shared by every node of the cluster.</summary>
    ReadOnlyMemory<byte> TicketKey { get; }

    /// <summary>Gives the placement a way to read this node's rooms, to keep their claims alive.</summary>
    void Attach(Func<IReadOnlyList<PlacedRoom>> localRooms);

    /// <summary>Claims a room's name for this node, with the creator's seat taken.</summary>
    NameClaim ClaimName(string version, string name, RoomConfig config);

    /// <summary>The other live node holding the room, or null when none does; a room invisible by name is not found when <paramref name="byName"/>.</summary>
    Lookup Locate(string version, string name, bool byName);

    /// <summary>Promises a seat of another node's room to a client about to be sent there.</summary>
    SeatHold Reserve(string version, string name);

    /// <summary>Holds a seat in the oldest open room of another node whose listed properties match, as the directory has them now.</summary>
    SeatHold ReserveMatching(string version, IReadOnlyDictionary<string, byte[]> expected);

    /// <summary>Takes a seat of this node's room, the one held for <paramref name="holdId"/> when it is still held.</summary>
    PlacementAnswer TakeSeat(string version, string name, string? holdId);

    /// <summary>A seat held for a client that did not take it is free again; told without waiting.</summary>
    void HoldDropped(string version, string name, string holdId);

    /// <summary>Seats of this node's room were freed; told without waiting.</summary>
    void SeatsFreed(string version, string name, int count);

    /// <summary>The room's options changed; told without waiting.</summary>
    void OptionsChanged(string version, string name, int maxPlayers, bool open, bool visible);

    /// <summary>The room's listed properties changed; told without waiting.</summary>
    void ListedChanged(string version, string name, IReadOnlyDictionary<string, byte[]> listed);

    /// <summary>The room ended; its name is free again. Told without waiting.</summary>
    void Released(string version, string name);
}

/// <summary>What keeps a room's claim alive: its current options and seats.</summary>
internal sealed record PlacedRoom(string Version, string Name, int MaxPlayers, bool Open, bool Visible, int Seats, IReadOnlyDictionary<string, byte[]> Listed);

/// <summary>A node as clients reach it.</summary>
internal sealed record NodeAddress(string NodeId, string PublicUrl);

internal enum PlacementAnswer
{
    Done,
    Refused,
    Unavailable,
}

internal enum NameClaimStatus
{
    /// <summary>The name was free and is now this node's.</summary>
    Claimed,

    /// <summary>This node already holds the name.</summary>
    AlreadyHere,

    /// <summary>Another live node holds the name.</summary>
    Elsewhere,

    Unavailable,
}

internal sealed record NameClaim(NameClaimStatus Status, NodeAddress? Owner = null);

internal sealed record Lookup(PlacementAnswer Answer, NodeAddress? Owner = null);

internal sealed record SeatHold(PlacementAnswer Answer, string? HoldId = null, NodeAddress? Owner = null, string? Room = null);

/// <summary>A node alone: every name and seat is its own to give.</summary>
internal sealed class StandalonePlacement : IRoomPlacement
{
    public static StandalonePlacement Instance { get; } = new();

    public bool IsShared => false;

    public string NodeId => string.Empty;

    public ReadOnlyMemory<byte> TicketKey => ReadOnlyMemory<byte>.Empty;

    public void Attach(Func<IReadOnlyList<PlacedRoom>> localRooms)
    {
    }

    public NameClaim ClaimName(string version, string name, RoomConfig config) => new(NameClaimStatus.Claimed);

    public Lookup Locate(string version, string name, bool byName) => new(PlacementAnswer.Done);

    public SeatHold Reserve(string version, string name) => new(PlacementAnswer.Refused);

    public SeatHold ReserveMatching(string version, IReadOnlyDictionary<string, byte[]> expected) => new(PlacementAnswer.Refused);

    public PlacementAnswer TakeSeat(string version, string name, string? holdId) => PlacementAnswer.Done;

    public void HoldDropped(string version, string name, string holdId)
    {
    }

    public void SeatsFreed(string version, string name, int count)
    {
    }

    public void OptionsChanged(string version, string name, int maxPlayers, bool open, bool visible)
    {
    }

    public void ListedChanged(string version, string name, IReadOnlyDictionary<string, byte[]> listed)
    {
    }

    public void Released(string version, string name)
    {
    }
}
