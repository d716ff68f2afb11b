namespace Gildhall.Realtime.Server;

/// <summary>
/// Where rooms live. The in-memory directory serves one node; a directory that maps room names to
/// nodes lets several servers share the load without the rooms knowing.
/// </summary>
internal interface IRoomDirectory
{
    int Count { get; }

    RelayRoom? Find(string partition, string name);

    /// <summary>Adds the room; false when its name is taken in its partition.</summary>
    bool TryAdd(RelayRoom room);

    void Remove(RelayRoom room);

    /// <summary>A snapshot of the rooms of one partition (one application version).</summary>
    IReadOnlyList<RelayRoom> RoomsOf(string partition);

    IReadOnlyList<RelayRoom> AllRooms();
}
