namespace Gildhall.Realtime.Client;

/// <summary>A player of the current room as this client sees it.</summary>
public sealed class RoomMember
{
    private readonly Dictionary<string, object?> properties = [];

    internal RoomMember(int actor, string nickName, bool isLocal)
    {
        Actor = actor;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in the room, from 1 up; never given to another player of the same room.</summary>
    public int Actor { get; }

    public string NickName { get; internal set; }

    /// <summary>The player lost its connection and holds its seat until the player time-to-live passes.</summary>
    public bool IsInactive { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMaster { get; internal set; }

    public IReadOnlyDictionary<string, object?> Properties => properties;

    internal Dictionary<string, object?> MutableProperties => properties;

    public override string ToString() => $"#{Actor} {NickName}";
}
