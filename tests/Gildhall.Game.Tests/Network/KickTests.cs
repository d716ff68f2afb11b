/*
 * Checks what happens when a player is kicked or the server shuts down: the affected player quits
 * and reads the reason in an alert, while others only learn who was kicked. The tests raise real
 * events between the local client and a peer through the room fixture, pump it until they have
 * arrived, and then look at the event counters, the alert and the log.
 */
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class KickTests
{
    private readonly NetworkRoomFixture room = new();
    private readonly Func<int> quitCount = NetworkRoomFixture.Count(Events.LocalPlayerQuit);
    private readonly List<RoomPlayer> kicked = [];

    public KickTests()
    {
        // Collects only kicks that are announced for other players. A kick of the local player
        // must show up in quitCount instead.
        EventBus.Subscribe<RoomPlayer>(Events.PlayerKicked, kicked.Add);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kicked_local_player_quits_to_the_menu_and_is_told_so(bool connectionClosed)
    {
        // The peer has to be the master here, because the local player is the one being kicked.
        var host = room.HostOnPeerThenJoin();
        room.AddRoomManager();
        var localActor = NetworkRoomFixture.Local.LocalMember!.Actor;

        // The master closes the connection, or only its kick event arrives.
        Assert.True(connectionClosed ? host.Kick(localActor) : host.Broadcast(NetworkEvents.PlayerKicked, localActor));
        room.Pump(8);

        // Exactly one quit, whichever way the kick arrives.
        Assert.Equal(1, quitCount());
        Assert.False(NetworkManager.InGame);
        Assert.False(NetworkRoomFixture.Local.InRoom);
        Assert.Empty(kicked);
        Assert.Equal(LocalizationManager.GetTerm("Kicked", "Network"), UIManager.Instance!.Alert.Message);
        // Without this the comparison above would also pass if the term and the alert were both
        // empty.
        Assert.NotEqual(string.Empty, UIManager.Instance.Alert.Message);
    }

    [Fact]
    public void A_server_that_shuts_down_is_shown_as_such()
    {
        room.HostLocally();
        room.AddRoomManager();

        room.Server.ShutDown();
        room.Pump(4);

        Assert.Equal(LocalizationManager.GetTerm("ServerShuttingDown", "Network"), UIManager.Instance!.Alert.Message);
        // Makes sure a translated text is shown and not the bare key.
        Assert.NotEqual("ServerShuttingDown", UIManager.Instance.Alert.Message);
        Assert.False(NetworkRoomFixture.Local.InRoom);
    }

    [Fact]
    public void The_masters_kick_event_names_the_other_player_only()
    {
        room.HostLocally();
        room.AddRoomManager();
        var peer = room.AddPeer("Ann");

        // The local player is the master and names the peer, so the kick is announced locally and
        // nobody quits here.
        NetworkManager.SendEvent(NetworkEvents.PlayerKicked, peer.LocalMember!.Actor);
        room.Pump();

        Assert.Equal(peer.LocalMember.Actor, Assert.Single(kicked).Index);
        Assert.Equal(0, quitCount());
    }

    [Theory]
    [InlineData("forged by a player who is not the master")]
    [InlineData("an actor that is not in the room")]
    [InlineData("a content of the wrong kind")]
    public void Kick_events_that_do_not_hold_are_logged_and_ignored(string fault)
    {
        room.HostLocally();
        var manager = room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        using var log = new LogCapture();

        switch (fault)
        {
            case "forged by a player who is not the master":
                // The peer names the local player, who would have to quit if the sender were not
                // checked.
                peer.Broadcast(NetworkEvents.PlayerKicked, NetworkRoomFixture.Local.LocalMember!.Actor);
                break;
            case "an actor that is not in the room":
                NetworkManager.SendEvent(NetworkEvents.PlayerKicked, 42);
                break;
            default:
                // A byte where the event carries an int actor number.
                NetworkManager.SendEvent(NetworkEvents.PlayerKicked, (byte)2);
                break;
        }

        room.Pump();

        Assert.Empty(kicked);
        Assert.Equal(0, quitCount());
        // Both players are still there, so an ignored event has not removed anyone.
        Assert.Equal(2, manager.RoomPlayers.Count);
        Assert.Contains(log.Warnings, w => w.StartsWith("Network event 100 ignored", StringComparison.Ordinal));
    }
}
