/*
 * Checks how a room index is resolved to an actor: the game's client, a peer and a fake bot share
 * one room, and GetRoomActor has to pick the player list or the bot lookup by the index alone.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class RelayExtensionsTests
{
    [Fact]
    public void Indexes_below_100_are_players_and_from_100_on_bots()
    {
        var room = new NetworkRoomFixture().HostLocally();
        room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        var bot = new FakeBot(101);
        // Bots are found through a component that implements IRoomBotLookup, so a fake one is
        // enough here.
        new HostObject("Bots").AddComponent(new FakeBotLookup(bot));
        var view = NetworkRoomFixture.Local.Room;

        Assert.Same(RoomPlayer.LocalRoomPlayer, view.GetRoomActor(RoomPlayer.LocalRoomPlayer!.Index));
        Assert.Equal("Ann", view.GetRoomActor(peer.LocalMember!.Actor)!.NickName);
        // A free index gives null on both sides of the border (99 and 100), while GetRoomPlayer
        // throws for it.
        Assert.Null(view.GetRoomActor(99));
        Assert.Same(bot, view.GetRoomActor(101));
        Assert.Null(view.GetRoomActor(150));
        Assert.Null(view.GetRoomActor(100));
        Assert.Throws<KeyNotFoundException>(() => view.GetRoomPlayer(99));
    }

    private sealed class FakeBotLookup(RoomActor bot) : Component, IRoomBotLookup
    {
        public RoomActor? GetBot(int index) => bot.Index == index ? bot : null;
    }

    private sealed class FakeBot : RoomActor
    {
        public FakeBot(int index)
        {
            Index = index;
        }

        public override bool IsBot => true;

        public override bool IsLocal => false;

        public override int WorkersVitality { get; set; }

        public override bool AllVitality { get; set; }

        public override int ExtraGains { get; set; }
    }
}
