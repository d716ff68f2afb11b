/*
 * Holds this node's rooms in a concurrent dictionary keyed by partition and name together, so the
 * same name can exist in two partitions.
 */
using System.Collections.Concurrent;

namespace Gildhall.Realtime.Server;

internal sealed class InMemoryRoomDirectory : IRoomDirectory
{
    private readonly ConcurrentDictionary<(string Partition, string Name), RelayRoom> rooms = new();

    public int Count => rooms.Count;

    public RelayRoom? Find(string partition, string name) => rooms.GetValueOrDefault((partition, name));

    public bool TryAdd(RelayRoom room) => rooms.TryAdd((room.Partition, room.Name), room);

    /// <summary>
    /// Removes only if the key still maps to this room, so a late call cannot take out another room
    /// that has since claimed the name.
    /// </summary>
    public void Remove(RelayRoom room) => rooms.TryRemove(new KeyValuePair<(string, string), RelayRoom>((room.Partition, room.Name), room));

    /// <summary>
    /// Walks the rooms of all partitions, so its cost grows with the total.
    /// </summary>
    public IReadOnlyList<RelayRoom> RoomsOf(string partition)
    {
        var list = new List<RelayRoom>();
        foreach (var (key, room) in rooms)
        {
            if (key.Partition == partition)
            {
                list.Add(room);
            }
        }

        return list;
    }

    public IReadOnlyList<RelayRoom> AllRooms() => [.. rooms.Values];
}
