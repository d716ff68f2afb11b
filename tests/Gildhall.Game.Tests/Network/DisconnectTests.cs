/*
 * Checks how the local player leaves a room on purpose, both through NetworkManager.Disconnect and
 * through the quit event. xUnit creates the class anew for each test, so each starts in a freshly
 * hosted room with its counter at zero.
 */
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class DisconnectTests
{
    private readonly NetworkRoomFixture room = new NetworkRoomFixture().HostLocally();
    private readonly Func<int> willDisconnect = NetworkRoomFixture.Count(Events.LocalPlayerWillBeDisconnected);

    [Fact]
    public void Disconnecting_leaves_the_room_for_good_with_the_properties_emptied()
    {
        // Gives the player a property to lose, so that the count of 0 seen by the peer means
        // something.
        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerReady, true);
        var peer = room.AddPeer("Ann");
        var localActor = NetworkRoomFixture.Local.LocalMember!.Actor;
        // Recorded inside the event, as the peer sees the member at that moment. Not inactive
        // means that no seat is kept for a rejoin.
        var seen = new List<(bool Inactive, int Properties)>();
        peer.MemberLeft += member => seen.Add((member.IsInactive, member.Properties.Count));

        NetworkManager.Disconnect();
        room.Pump(6);

        Assert.Equal(1, willDisconnect());
        Assert.False(NetworkManager.InGame);
        Assert.Equal(ConnectionState.Disconnected, NetworkRoomFixture.Local.State);
        Assert.Equal([(false, 0)], seen);
        Assert.Null(peer.Room!.GetMember(localActor));
    }

    [Fact]
    public void Disconnecting_while_not_connected_only_announces_it()
    {
        NetworkManager.Disconnect();
        room.Pump();
        // Set by hand after the first disconnect. It staying true shows that the second call did
        // nothing beyond the announcement, which brings the count to 2.
        NetworkManager.InGame = true;

        NetworkManager.Disconnect();

        Assert.Equal(2, willDisconnect());
        Assert.True(NetworkManager.InGame);
    }

    [Fact]
    public void Quitting_disconnects_and_returns_to_the_menu()
    {
        SceneManager.Instance!.LoadScene(SceneManager.GameSceneName);
        room.Pump();

        EventBus.Execute(Events.LocalPlayerQuit);
        room.Pump();

        Assert.Equal(SceneManager.MenuSceneName, SceneManager.CurrentScene);
        Assert.Equal(ConnectionState.Disconnected, NetworkRoomFixture.Local.State);
    }
}
