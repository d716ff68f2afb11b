using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Network;

/// <summary>Lookups from an actor number or participant index to the game's participants, and a byte join.</summary>
public static class RelayExtensions
{
    /// <summary>Indexes from here on are bots.</summary>
    public const int BotIndexStart = 100;

    /// <summary>The room player with that actor number; it must be one of the room's players.</summary>
    public static RoomPlayer GetRoomPlayer(this RoomView? room, int index) =>
        FindRoomPlayer(index) ?? throw new KeyNotFoundException($"No room player with actor number {index}.");

    public static RoomPlayer GetRoomPlayer(this RoomView? room, RoomMember player) => room.GetRoomPlayer(player.Actor);

    /// <summary>The first room bot with that participant index, or null.</summary>
    public static RoomActor? GetRoomBot(this RoomView? room, int index) =>
        Runtime.Scenes.FindComponent<IRoomBotLookup>()?.GetBot(index);

    /// <summary>The participant with that index: a room player below 100, a room bot from 100 on; null when there is none.</summary>
    public static RoomActor? GetRoomActor(this RoomView? room, int index) =>
        index < BotIndexStart ? FindRoomPlayer(index) : room.GetRoomBot(index);

    /// <summary>The room player with that actor number, or null; for checking what arrives from the network.</summary>
    public static RoomPlayer? FindRoomPlayer(int index) =>
        RoomManager.Current?.RoomPlayers.GetValueOrDefault(index);

    /// <summary>The arrays one after the other, in order.</summary>
    public static byte[] JoinBytes(params byte[][] arrays)
    {
        var joined = new byte[arrays.Sum(array => array.Length)];
        var offset = 0;
        foreach (var array in arrays)
        {
            array.CopyTo(joined, offset);
            offset += array.Length;
        }

        return joined;
    }
}
