/*
 * Checks how NetworkGameReconnect brings a player back after a lost connection and when it gives
 * up. The tests break the line in different ways: no internet, a cut connection, a server shutdown
 * or a pause. They then pump the fixture through the retries and count the disconnected,
 * reconnected and quit events. A recovered player keeps the same seat; a failed recovery ends the
 * match once, with an alert that gives the reason. The server's clock is moved by hand, separately
 * from the time that is pumped.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class NetworkGameReconnectTests
{
    private readonly NetworkRoomFixture room = new NetworkRoomFixture().HostLocally();
    private readonly Func<int> disconnected = NetworkRoomFixture.Count(Events.LocalPlayerDisconnected);
    private readonly Func<int> reconnected = NetworkRoomFixture.Count(Events.LocalPlayerReconnected);
    private readonly Func<int> quit = NetworkRoomFixture.Count(Events.LocalPlayerQuit);

    private static RoomClient Local => NetworkRoomFixture.Local;

    [Fact]
    public void A_send_without_internet_drops_the_connection_retries_and_replays_when_back()
    {
        var manager = room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        var peerHeard = new List<RoomEvent>();
        peer.EventReceived += peerHeard.Add;
        var reconnect = AddReconnect();
        var refreshed = 0;
        RoomPlayer.LocalRoomPlayer!.OnRefreshed += () => refreshed++;

        Runtime.App.IsInternetReachable = false;
        // The failed send is what reveals the missing internet. It returns false, and the event is
        // kept in UnsentEvents to be sent again after the rejoin.
        Assert.False(NetworkManager.SendEvent(NetworkEvents.PlayerTurnEnd, null));
        room.PumpFor(2.5f);

        Assert.Equal(1, disconnected());
        Assert.False(Local.InRoom);
        // A retry stays scheduled for as long as the internet is away.
        Assert.NotNull(reconnect.ScheduledReconnect);
        // The peer must still see the seat, now marked as not ready. Assert.False fails on null,
        // so the property has to be present and hold false.
        Assert.False(peer.Room!.GetMember(RoomPlayer.LocalRoomPlayer.Index)!.Properties[NetworkProperties.PlayerReady] as bool?);

        Runtime.App.IsInternetReachable = true;
        room.PumpFor(1.5f);

        Assert.True(Local.InRoom);
        Assert.Equal(1, reconnected());
        // Still 1: the failed retries in between do not announce further disconnects.
        Assert.Equal(1, disconnected());
        // Both flags have to be cleared after a rejoin, so that the next loss starts from a clean
        // state.
        Assert.False(reconnect.IsDisconnectCalled || reconnect.IsRejoinCalled);
        Assert.Empty(NetworkManager.UnsentEvents);
        // The replayed event arrives under the player's own actor number, so the others see
        // nothing unusual.
        Assert.Contains(peerHeard, e => e.Code == NetworkEvents.PlayerTurnEnd && e.Sender == Local.LocalMember!.Actor);
        Assert.Equal(1, refreshed);
        Assert.Equal(2, manager.RoomPlayers.Count);

        // The room players follow the room's fresh member objects after the rejoin.
        RoomPlayer.LocalRoomPlayer.WorkersVitality = 3;
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerVitality] = 4 });
        room.Pump();
        Assert.Equal(3, RoomPlayer.LocalRoomPlayer.WorkersVitality);
        Assert.Equal(4, manager.GetRoomPlayer(peer.LocalMember!.Actor).WorkersVitality);
    }

    [Fact]
    public void A_line_cut_by_the_network_is_noticed_and_healed_by_rejoining_the_same_seat()
    {
        var peer = room.AddPeer("Ann");
        var reconnect = AddReconnect();
        var actor = Local.LocalMember!.Actor;
        var peerSaw = new List<string>();
        peer.MemberLeft += member => peerSaw.Add(member.IsInactive ? "inactive" : "left");
        peer.MemberEntered += member => peerSaw.Add("back");

        // Nothing is sent here, so the loss has to be noticed by the client itself.
        room.CutLocalLine();
        room.PumpFor(1.5f);

        // "inactive" and not "left": the server kept the seat, which is why the actor number below
        // is unchanged.
        Assert.Equal(["inactive", "back"], peerSaw);
        Assert.True(Local.InRoom);
        Assert.Equal(actor, Local.LocalMember!.Actor);
        Assert.Equal((1, 1), (disconnected(), reconnected()));
        Assert.False(reconnect.IsDisconnectCalled);
    }

    [Fact]
    public void A_rejoin_after_the_seat_expired_ends_the_match_once()
    {
        room.AddPeer("Ann");
        var reconnect = AddReconnect();
        Runtime.App.IsInternetReachable = false;
        reconnect.Disconnect();
        room.Pump();

        // Lets the kept seat expire on the server, and Tick makes the server act on it. The client
        // has not waited that long itself, so it still tries to rejoin and is turned down.
        room.Clock.Advance(TimeSpan.FromSeconds(25));
        room.Server.Tick();
        Runtime.App.IsInternetReachable = true;
        room.PumpFor(4f);

        // One quit although the pump runs on for seconds, so a refused rejoin is not tried again.
        Assert.Equal(1, quit());
        Assert.False(Local.InRoom);
        Assert.Equal(LocalizationManager.GetTerm("NotAlive", "Network"), UIManager.Instance!.Alert.Message);
        Assert.False(reconnect.IsRejoinCalled);
    }

    [Fact]
    public void A_server_shutting_down_ends_the_match_for_the_menu_with_its_reason()
    {
        room.AddPeer("Ann");
        var reconnect = AddReconnect();

        room.Server.ShutDown();
        room.PumpFor(2f);

        Assert.Equal(1, quit());
        Assert.False(NetworkManager.InGame);
        Assert.Equal(LocalizationManager.GetTerm("ServerShuttingDown", "Network"), UIManager.Instance!.Alert.Message);
        // A shutdown is not a passing fault, so no retry may be left waiting.
        Assert.Null(reconnect.ScheduledReconnect);
    }

    [Fact]
    public void Retries_that_reach_no_server_while_the_seat_is_kept_end_the_match_once()
    {
        room.AddPeer("Ann");
        var reconnect = AddReconnect();
        Runtime.App.IsInternetReachable = false;
        reconnect.Disconnect();

        // Two seconds before the seat runs out the retries still go on. The next 4 seconds pass
        // that limit by about two, and the match must then end without any answer from a server.
        room.PumpFor(NetworkGameReconnect.SeatKeptSeconds - 2f);
        Assert.Equal(0, quit());
        Assert.NotNull(reconnect.ScheduledReconnect);

        room.PumpFor(4f);
        Assert.Equal(1, quit());
        Assert.False(NetworkManager.InGame);
        Assert.Equal(LocalizationManager.GetTerm("NotAlive", "Network"), UIManager.Instance!.Alert.Message);
        Assert.Null(reconnect.ScheduledReconnect);
        Assert.Equal(ConnectionState.Disconnected, Local.State);
    }

    [Fact]
    public void Leaving_through_the_menu_starts_no_reconnect()
    {
        var reconnect = AddReconnect();

        NetworkManager.Disconnect();
        room.PumpFor(2f);

        Assert.Equal(ConnectionState.Disconnected, Local.State);
        // The player's own leaving is not announced as a lost connection, and that keeps the
        // reconnect from starting.
        Assert.Equal(0, disconnected());
        Assert.Null(reconnect.ScheduledReconnect);
    }

    [Fact]
    public void Going_to_the_background_drops_the_connection_only_when_others_are_in_the_room()
    {
        AddReconnect();
        // Alone in the room, a pause changes nothing. The same pause with a peer present, further
        // down, drops the connection.
        Runtime.SetPaused(true);
        room.Pump();
        Assert.True(Local.InRoom);
        Assert.Equal(0, disconnected());

        Runtime.SetPaused(false);
        room.AddPeer("Ann");
        Runtime.SetPaused(true);
        room.Pump();
        Assert.Equal(1, disconnected());
    }

    [Fact]
    public void In_offline_mode_the_component_removes_itself()
    {
        // Starts the runtime anew to replace the hosted room from the field initializer with an
        // offline one.
        GameTestRuntime.Start();
        Assert.True(OfflineRoom.Start());
        var reconnect = AddReconnect();

        // Long enough for the component to notice the offline room, which it does not have to do
        // in its first frame.
        HeadlessLoop.RunFor(1.2f);

        Assert.True(reconnect.IsDestroyed);
    }

    /// <summary>
    /// The answer has three values: true is retried, false ends the match, and null for a removal
    /// by the master is neither. ClientRequested counts as recoverable because the component also
    /// drops the connection itself before it rejoins.
    /// </summary>
    [Theory]
    [InlineData(DisconnectReason.ClientTimedOut, true)]
    [InlineData(DisconnectReason.ClientRequested, true)]
    [InlineData(DisconnectReason.TicketExpired, true)]
    [InlineData(DisconnectReason.ServerFull, false)]
    [InlineData(DisconnectReason.AuthenticationRefused, false)]
    [InlineData(DisconnectReason.ServerShuttingDown, false)]
    [InlineData(DisconnectReason.FloodLimit, false)]
    [InlineData(DisconnectReason.RemovedByMaster, null)]
    public void Only_the_known_transient_causes_are_recovered(DisconnectReason reason, bool? recoverable)
    {
        Assert.Equal(recoverable, NetworkGameReconnect.IsRecoverable(reason));
    }

    private static NetworkGameReconnect AddReconnect()
    {
        var reconnect = new HostObject("Reconnect").AddComponent<NetworkGameReconnect>();
        // One frame lets the new component start before the test breaks the connection.
        Runtime.Step(1f / 60f);
        return reconnect;
    }
}
