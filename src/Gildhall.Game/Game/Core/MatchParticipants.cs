using Gildhall.Engine;
using Gildhall.Game.Network;

namespace Gildhall.Game.Core;

/// <summary>The participants of the current match: the room's players and its bots, in their managers' order.</summary>
public static class MatchParticipants
{
    /// <summary>The room players, the local one included, in the room manager's order.</summary>
    public static IEnumerable<RoomPlayer> Players => RoomManager.Current?.RoomPlayers.Values ?? Enumerable.Empty<RoomPlayer>();

    /// <summary>The room bots in record order; none while the match has no bots.</summary>
    public static IReadOnlyList<RoomActor> Bots => Runtime.Scenes.FindComponent<IRoomBotRoster>()?.RoomBots ?? [];

    /// <summary>The participant with that index, or null; for checking indexes that arrive from the network.</summary>
    public static RoomActor? GetRoomActor(int index) => NetworkManager.Client.Room.GetRoomActor(index);
}
