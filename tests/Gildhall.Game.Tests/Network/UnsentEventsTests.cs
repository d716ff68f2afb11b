/*
 * Covers what NetworkManager does with events it cannot send: they wait in UnsentEvents, keyed by
 * event code, and are replayed when LocalPlayerReconnected is raised. The tests switch
 * Runtime.App.IsInternetReachable to simulate the outage, send, and pump the locally hosted room.
 * Events come back to their own sender, so the received list shows what really went out and in
 * which order. The start of the game is covered too, since it sends an event and changes the room.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class UnsentEventsTests
{
    private readonly NetworkRoomFixture room = new NetworkRoomFixture().HostLocally();
    private readonly List<RoomEvent> received = [];
    /// <summary>
    /// Counts from the moment this field is created, so it must exist before the first failed send.
    /// </summary>
    private readonly Func<int> lostCount = NetworkRoomFixture.Count(Events.LostInternetConnection);

    public UnsentEventsTests()
    {
        NetworkCallbacks.EventReceived += received.Add;
    }

    [Fact]
    public void Events_sent_without_internet_wait_and_are_replayed_in_order_on_reconnect()
    {
        // Mixes a number with a nested dictionary to show that a replay keeps the types of the
        // content, not just the code.
        var inventory = new object?[] { NetworkManager.Client.LocalMember!.Actor, new Dictionary<byte, int> { [3] = 4 } };
        Runtime.App.IsInternetReachable = false;

        // SendEvent returns false even though the event is kept, so false means "not sent now" and
        // not "lost".
        Assert.False(NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, inventory));
        Assert.False(NetworkManager.SendEvent(NetworkEvents.ChatMessage, 7));
        room.Pump();

        // Two sends failed, yet the loss of connection is announced once. The successful replay
        // below leaves the count at 1.
        Assert.Equal(1, lostCount());
        Assert.Empty(received);
        Assert.Equal([NetworkEvents.PlayerInventoryChanged, NetworkEvents.ChatMessage], NetworkManager.UnsentEvents.Keys);

        Runtime.App.IsInternetReachable = true;
        EventBus.Execute(Events.LocalPlayerReconnected);
        room.Pump();

        Assert.Equal([NetworkEvents.PlayerInventoryChanged, NetworkEvents.ChatMessage], received.Select(e => e.Code));
        var replayed = Assert.IsType<object?[]>(received[0].Content);
        Assert.Equal(NetworkManager.Client.LocalMember!.Actor, replayed[0]);
        Assert.Equal(4, Assert.IsType<Dictionary<byte, int>>(replayed[1])[3]);
        Assert.Equal(7, received[1].Content);
        Assert.Empty(NetworkManager.UnsentEvents);
        Assert.Equal(1, lostCount());
    }

    [Fact]
    public void A_replay_that_fails_keeps_every_entry_for_the_next_reconnect()
    {
        Runtime.App.IsInternetReachable = false;
        NetworkManager.SendEvent(NetworkEvents.PlayerTurnEnd, null);
        NetworkManager.SendEvent(NetworkEvents.PlayerEndGame, null);

        // The reconnect is announced while the internet is still unreachable, so the replay fails
        // again. Entries must stay in the queue in their order, and the repeated failure must not
        // announce the loss a second time.
        EventBus.Execute(Events.LocalPlayerReconnected);
        room.Pump();

        Assert.Equal([NetworkEvents.PlayerTurnEnd, NetworkEvents.PlayerEndGame], NetworkManager.UnsentEvents.Keys);
        Assert.Empty(received);
        Assert.Equal(1, lostCount());
    }

    /// <summary>
    /// A code has one slot in the queue. Caching "second" drops "first" and moves the chat entry
    /// behind the kick, so the replay sends the kick first and then "second".
    /// </summary>
    [Fact]
    public void A_newer_event_of_a_cached_code_replaces_the_older_and_keeps_the_send_order()
    {
        Runtime.App.IsInternetReachable = false;
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, "first");
        NetworkManager.SendEvent(NetworkEvents.PlayerKicked, null);
        Assert.False(NetworkManager.SendEvent(NetworkEvents.ChatMessage, "second"));

        Runtime.App.IsInternetReachable = true;
        EventBus.Execute(Events.LocalPlayerReconnected);
        room.Pump();

        Assert.Equal([(NetworkEvents.PlayerKicked, null), (NetworkEvents.ChatMessage, "second")], received.Select(e => (e.Code, e.Content)));
    }

    [Fact]
    public void An_event_that_may_not_be_cached_is_dropped()
    {
        Runtime.App.IsInternetReachable = false;

        // Opting out of the cache affects the queue alone; the lost connection is still announced.
        Assert.False(NetworkManager.SendEvent(NetworkEvents.PlayerTurnEnd, null, cacheIfNoConnection: false));

        Assert.Empty(NetworkManager.UnsentEvents);
        Assert.Equal(1, lostCount());
    }

    [Fact]
    public void A_content_the_wire_cannot_carry_is_logged_and_neither_sent_nor_cached()
    {
        using var log = new LogCapture();

        // Two contents that cannot be sent: a chat message with 40,000 characters of text, and a
        // List<int>. Caching them would be pointless because a replay would fail in the same way,
        // and they must not be reported as a lost connection.
        Assert.False(NetworkManager.SendEvent(NetworkEvents.ChatMessage, new Gildhall.Game.Network.Chat.ChatMessage("Ann", new string('x', 40_000))));
        Assert.False(NetworkManager.SendEvent(NetworkEvents.LogMessage, new List<int> { 1 }));
        room.Pump();

        Assert.Empty(received);
        Assert.Empty(NetworkManager.UnsentEvents);
        Assert.Equal(0, lostCount());
        Assert.Equal(2, log.Errors.Count(e => e.Contains("cannot be sent", StringComparison.Ordinal)));
    }

    [Fact]
    public void Starting_the_game_without_internet_fails_caches_nothing_and_leaves_the_room_open()
    {
        Runtime.App.IsInternetReachable = false;

        // The start request is not queued, as a replay would start the game at some later
        // reconnect. The room must stay open and visible so that the start can be tried again.
        Assert.False(NetworkManager.StartGame());
        room.Pump();

        Assert.Empty(NetworkManager.UnsentEvents);
        Assert.True(NetworkRoomFixture.Local.Room!.Open);
        Assert.True(NetworkRoomFixture.Local.Room.Visible);
    }

    [Fact]
    public void Starting_the_game_announces_it_and_closes_the_room_for_the_match()
    {
        Assert.True(NetworkManager.StartGame());
        room.Pump();

        var view = NetworkRoomFixture.Local.Room!;
        Assert.Equal(NetworkEvents.RequestGameStart, Assert.Single(received).Code);
        // The room is closed and hidden so that nobody new joins the match. The two times are in
        // milliseconds: a dropped player's place, and an empty room, are kept for 50 seconds.
        Assert.Equal((false, false, 50_000, 50_000), (view.Open, view.Visible, view.PlayerTtlMs, view.EmptyRoomTtlMs));
    }
}
