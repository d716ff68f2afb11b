using System.Reflection;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Cards;

/// <summary>Players of other clients, known to the local room manager only, for events that name them as senders.</summary>
internal static class RemoteRoomPlayers
{
    public static RoomPlayer Add(int actor, string nickName = "Remote")
    {
        var member = (RoomMember)Activator.CreateInstance(
            typeof(RoomMember),
            BindingFlags.Instance | BindingFlags.NonPublic,
            binder: null,
            args: [actor, nickName, false],
            culture: null)!;
        var player = new RoomPlayer(member);
        RoomManager.Current!.RoomPlayers[actor] = player;
        return player;
    }
}
