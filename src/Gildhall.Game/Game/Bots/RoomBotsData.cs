using Gildhall.Engine.Logging;
using Gildhall.Game.Network;

namespace Gildhall.Game.Bots;

/// <summary>Reads and writes the room's "RoomBotsData" list; a value that is not a list of bot records is rejected whole.</summary>
public static class RoomBotsData
{
    /// <summary>The room's bot records; empty when absent or malformed (a malformed list is logged).</summary>
    public static List<RoomBotNetworkData> Read()
    {
        if (NetworkManager.Client.Room is not { } room || !room.Properties.TryGetValue(NetworkProperties.RoomBotsData, out var value) || value is null)
        {
            return [];
        }

        return Parse(value) ?? [];
    }

    /// <summary>The records of a property value, or null (logged) when it is not an array of records with distinct indexes.</summary>
    public static List<RoomBotNetworkData>? Parse(object? value)
    {
        if (value is not object?[] items)
        {
            Log.Warning($"Room property {NetworkProperties.RoomBotsData} ignored: {value?.GetType().Name ?? "null"} is not a list of bots.");
            return null;
        }

        var records = new List<RoomBotNetworkData>(items.Length);
        foreach (var item in items)
        {
            if (item is not RoomBotNetworkData record)
            {
                Log.Warning($"Room property {NetworkProperties.RoomBotsData} ignored: an entry is {item?.GetType().Name ?? "null"}, not a bot.");
                return null;
            }

            if (records.Exists(known => known.Index == record.Index))
            {
                // Two bots with one index would be one participant to every event that names it.
                Log.Warning($"Room property {NetworkProperties.RoomBotsData} ignored: bot {record.Index} is listed twice.");
                return null;
            }

            records.Add(record);
        }

        return records;
    }

    /// <summary>Master only: writes the list as the room's property.</summary>
    public static void Write(IEnumerable<RoomBotNetworkData> records) =>
        NetworkManager.SetRoomProperty<object?[]>(NetworkProperties.RoomBotsData, records.Cast<object?>().ToArray());
}
