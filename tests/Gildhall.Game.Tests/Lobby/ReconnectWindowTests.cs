/*
 * Cuts the simulated internet connection of a client in a hosted room and checks that the
 * reconnect window opens, then closes again once the client has rejoined.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Network;
using Gildhall.Game.UI.Windows;

namespace Gildhall.Game.Tests.Lobby;

[Collection(GameTestCollection.Name)]
public sealed class ReconnectWindowTests
{
    private readonly NetworkRoomFixture room = new NetworkRoomFixture().HostLocally();

    [Fact]
    public void The_window_shows_from_the_lost_connection_until_the_client_is_back_in_its_room()
    {
        room.AddRoomManager();
        room.AddPeer("Ann");
        new HostObject("Reconnect").AddComponent<NetworkGameReconnect>();
        using var window = new UIReconnectWindow();

        Runtime.App.IsInternetReachable = false;
        // Sending fails with false while offline. The pumping that follows gives the loss time to
        // be noticed, so the window is checked 2.5 s later and not at once.
        Assert.False(NetworkManager.SendEvent(NetworkEvents.PlayerTurnEnd, null));
        room.PumpFor(2.5f);
        Assert.True(window.IsOpen);

        Runtime.App.IsInternetReachable = true;
        room.PumpFor(1.5f);
        Assert.True(NetworkRoomFixture.Local.InRoom);
        Assert.False(window.IsOpen);
    }
}
