/*
 * Drives the room server through InMemoryRelay, which joins clients and server in memory on a
 * clock that the tests move by hand. Requests take effect when Pump or Advance runs, so a test
 * calls one of them before it looks at a result. Clients hear of refusals through their failure
 * and disconnect events, while the server's side is read from its counts and log lines. Some tests
 * start from Small and others from defaults or options of their own, and the numbers in each test
 * follow from that choice.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

/// <summary>Each limit of the room server with small settings: what is refused, how the client hears of it, and the one log line.</summary>
public sealed class RelayLimitTests
{
    /// <summary>
    /// Changing a value here shifts the counts and times that the tests expect, such as the 18
    /// events below.
    /// </summary>
    private static readonly RelayServerOptions Small = new()
    {
        FramesPerSecond = 10,
        FrameBurst = 20,
        BytesPerSecond = 4096,
        ByteBurst = 16_384,
        RoomsPerConnectionPerMinute = 2,
        MaxRooms = 3,
        MaxEmptyRoomTtlMs = 1_000,
        MaxPlayerTtlMs = 2_000,
        MaxListedPropertyBytes = 64,
        MaxListedKeys = 2,
        HelloTimeoutMs = 5_000,
    };

    /// <summary>
    /// Frames: the burst of 20 less the hello and the join leaves 18, and one second brings 10
    /// more. Bytes: four events of about 4000 use up nearly all of 16,384, and one second adds
    /// 4096, enough for one more event but not for two.
    /// </summary>
    public static TheoryData<string, int, int, int> Floods() => new()
    {
        // Payload bytes per event; events that pass at once (the burst, after the hello and the join) and one second later.
        { "frames", 4, 18, 10 },
        { "bytes", 4000, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_burst_passes_and_a_sustained_flood_closes_only_the_flooder(string what, int payloadBytes, int burst, int perSecond)
    {
        using var relay = new InMemoryRelay(Small);
        var ann = relay.Host("Ann", "hall");
        var bob = relay.Connect("Bob");
        bob.EnterRoom("hall");
        relay.Pump();
        var heard = new List<int>();
        ann.EventReceived += e => heard.Add((int)((object?[])e.Content!)[0]!);
        DisconnectReason? bobEnded = null;
        bob.Disconnected += reason => bobEnded = reason;
        var sent = 0;
        // The number runs on over all calls, so events are marked 0, 1, 2 and so on, and Ann's
        // list shows exactly which of them got through.
        void Send(int count)
        {
            for (var i = 0; i < count; i++)
            {
                bob.Broadcast(9, new object?[] { sent++, new byte[payloadBytes] });
                bob.Flush();
            }
        }

        Send(burst);
        relay.Advance(TimeSpan.FromSeconds(1));
        Send(perSecond);
        relay.Pump();
        Assert.Null(bobEnded);
        // The allowance is spent by now, so this single event is the one too many.
        Send(1);
        relay.Pump();
        // Ann hears her own broadcast, which proves that the relay still serves her room after Bob
        // was closed.
        ann.Broadcast(1, new object?[] { 99 });
        relay.Pump();

        Assert.Equal(DisconnectReason.FloodLimit, bobEnded);
        // For the frames row that is 0 to 27 and then 99; event 28 broke the limit and was not
        // passed on.
        Assert.Equal([.. Enumerable.Range(0, burst + perSecond), 99], heard);
        Assert.True(ann.InRoom, what);
        Assert.Single(relay.LinesWith("frames or"));
    }

    [Fact]
    public void Rooms_created_are_counted_per_connection_per_minute_and_in_total()
    {
        // The lifetime cap is raised because with 1 second the empty rooms would be gone after the
        // clock moves by 61, and the total would not reach three.
        using var relay = new InMemoryRelay(Small with { MaxEmptyRoomTtlMs = 600_000 });
        var ann = relay.Connect("Ann");
        var bob = relay.Connect("Bob");
        var refusals = new List<string>();
        ann.RoomCreateFailed += (code, _) => refusals.Add($"Ann {code}");
        bob.RoomCreateFailed += (code, _) => refusals.Add($"Bob {code}");
        // A refused creation leaves the client outside, so it exits only if it got in. The empty
        // room may live for ten minutes and goes on counting towards the total.
        void CreateAndLeave(RoomClient client, string name)
        {
            client.HostRoom(name, new RoomSetup { EmptyRoomTtlMs = 600_000 });
            relay.Pump();
            if (client.InRoom)
            {
                client.ExitRoom();
                relay.Pump();
            }
        }

        CreateAndLeave(ann, "a1");
        CreateAndLeave(ann, "a2");
        CreateAndLeave(ann, "a3");
        // This puts both earlier creations outside the one-minute window, so a3 now succeeds as
        // the third room.
        relay.Clock.Advance(TimeSpan.FromSeconds(61));
        CreateAndLeave(ann, "a3");
        // Bob has created nothing yet, so it is the total of three that refuses him.
        CreateAndLeave(bob, "b1");

        Assert.Equal(["Ann TooManyRoomsCreated", "Bob ServerRoomsFull"], refusals);
        Assert.Equal(3, relay.Server.RoomCount);
        Assert.Single(relay.LinesWith("it created 2 in the last minute"));
        Assert.Single(relay.LinesWith("the server holds 3 rooms"));
    }

    [Fact]
    public void An_empty_room_lives_no_longer_than_the_caps_however_long_it_asks_for()
    {
        using var relay = new InMemoryRelay(Small);
        var longest = new RoomSetup { EmptyRoomTtlMs = RoomSetup.MaxTimeToLiveMs, PlayerTtlMs = RoomSetup.MaxTimeToLiveMs };
        var ann = relay.Host("Ann", "hall", longest);
        // Times above the caps do not fail the request but are cut down, here at creation and
        // below on a change.
        Assert.Equal((Small.MaxEmptyRoomTtlMs, Small.MaxPlayerTtlMs), (ann.Room!.EmptyRoomTtlMs, ann.Room.PlayerTtlMs));
        ann.ChangeRoomOptions(new RoomOptionChanges { EmptyRoomTtlMs = RoomSetup.MaxTimeToLiveMs, PlayerTtlMs = RoomSetup.MaxTimeToLiveMs });
        relay.Pump();
        Assert.Equal((Small.MaxEmptyRoomTtlMs, Small.MaxPlayerTtlMs), (ann.Room!.EmptyRoomTtlMs, ann.Room.PlayerTtlMs));

        // Leaving as inactive keeps the seat, and with it the room, only for the capped seat time.
        ann.ExitRoom(asInactive: true);
        relay.Advance(TimeSpan.FromMilliseconds(Small.MaxPlayerTtlMs - 1));
        Assert.Equal(1, relay.Server.RoomCount);
        // At exactly 2000 ms the seat ends and the room goes with it; the empty-room time of 1000
        // ms is not added on top.
        relay.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal(0, relay.Server.RoomCount);
    }

    [Fact]
    public void Listed_properties_are_bounded_at_creation_and_on_every_change()
    {
        using var relay = new InMemoryRelay(Small);
        var ann = relay.Connect("Ann");
        var refusals = new List<RoomErrorCode>();
        ann.RoomCreateFailed += (code, _) => refusals.Add(code);

        // A title of 100 characters exceeds the 64 bytes for listed properties, and the next room
        // names three keys where two are allowed.
        ann.HostRoom("big", new RoomSetup { Properties = new Dictionary<string, object?> { ["Title"] = new string('x', 100) }, ListedKeys = ["Title"] });
        relay.Pump();
        ann.HostRoom("many", new RoomSetup { ListedKeys = ["A", "B", "C"] });
        relay.Pump();
        ann.HostRoom("hall", new RoomSetup { Properties = new Dictionary<string, object?> { ["Title"] = "small" }, ListedKeys = ["Title"] });
        relay.Pump();
        var bob = relay.Connect("Bob");
        bob.EnterRoom("hall");
        relay.Pump();
        // The change is refused as a whole: Other is small and not listed, yet it is not stored
        // either.
        ann.SetRoomProperties(new Dictionary<string, object?> { ["Title"] = new string('y', 100), ["Other"] = 1 });
        relay.Pump();
        // The bound covers listed keys only, so a value of the same length passes under an
        // unlisted one.
        ann.SetRoomProperties(new Dictionary<string, object?> { ["Unlisted"] = new string('z', 100) });
        relay.Pump();

        Assert.Equal([RoomErrorCode.InvalidRequest, RoomErrorCode.InvalidRequest], refusals);
        Assert.Equal("small", bob.Room!.Properties["Title"]);
        Assert.False(bob.Room.Properties.ContainsKey("Other"));
        Assert.Equal(new string('z', 100), bob.Room.Properties["Unlisted"]);
        // One warning each for the two refused rooms and the refused change.
        Assert.Equal(3, relay.LinesWith("listed").Count(line => line.StartsWith("Warning", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_room_list_always_fits_its_byte_bound()
    {
        // Forty titles of 200 characters need over 8000 bytes against a bound of 2048, so at most
        // ten rooms can fit. The creation limit is raised to let one client host all forty.
        using var relay = new InMemoryRelay(new RelayServerOptions { MaxRoomListBytes = 2048, MaxListedPropertyBytes = 512, RoomsPerConnectionPerMinute = 100 });
        var ann = relay.Connect("Ann");
        for (var i = 0; i < 40; i++)
        {
            // Two-digit numbers make name order equal to creation order, and the minute of
            // lifetime keeps each room after Ann leaves.
            ann.HostRoom($"room-{i:D2}", new RoomSetup { Properties = new Dictionary<string, object?> { ["Title"] = new string('t', 200) }, ListedKeys = ["Title"], EmptyRoomTtlMs = 60_000 });
            relay.Pump();
            ann.ExitRoom();
            relay.Pump();
        }

        var watcher = relay.Connect("Dee");
        watcher.EnterLobby();
        relay.Pump();

        var partition = relay.Server.PartitionOf("1");
        // Encodes the listings again to measure the frame in bytes, which the watcher's list
        // cannot show.
        var frame = ServerFrames.RoomList(relay.Server.ListingsOf(partition));
        Assert.True(frame.Length <= 2048, $"{frame.Length} bytes");
        // Fewer than 40 proves that rooms were left out. The list is in ordinal name order and
        // starts with the first room.
        Assert.InRange(watcher.RoomList.Count, 1, 39);
        Assert.Equal(watcher.RoomList.Select(r => r.Name).Order(StringComparer.Ordinal), watcher.RoomList.Select(r => r.Name));
        Assert.Equal("room-00", watcher.RoomList[0].Name);
    }

    [Fact]
    public void A_changed_room_list_goes_out_at_most_once_per_interval()
    {
        using var relay = new InMemoryRelay(new RelayServerOptions { RoomListIntervalMs = 1_000 });
        var watcher = relay.Connect("Dee");
        var lists = new List<int>();
        watcher.RoomListUpdated += list => lists.Add(list.Count);
        watcher.EnterLobby();
        // Gets the list sent on entering the lobby out of the way, so that only later ones are
        // counted.
        relay.Advance(TimeSpan.FromSeconds(2));
        lists.Clear();

        relay.Host("Ann", "one");
        relay.Advance(TimeSpan.FromMilliseconds(100));
        relay.Host("Bob", "two");
        relay.Advance(TimeSpan.FromMilliseconds(100));
        // A copy, because the handler goes on adding to lists while the clock moves.
        var withinInterval = lists.ToList();
        relay.Advance(TimeSpan.FromSeconds(1));

        // Both changes came within a second of the last list: they wait and go out together.
        Assert.Empty(withinInterval);
        Assert.Equal([2], lists);
    }

    [Fact]
    public void A_connection_that_never_says_hello_is_closed_after_the_deadline()
    {
        using var relay = new InMemoryRelay(Small);
        var silent = relay.Raw();
        var talker = relay.Raw();
        talker.Send(new ClientFrames(new ValueCodec(new CustomTypeRegistry())).Hello("1", "Ann"));

        // At 4999 ms the silent connection is still open, and the next millisecond reaches the
        // deadline of 5000.
        relay.Advance(TimeSpan.FromMilliseconds(Small.HelloTimeoutMs - 1));
        Assert.False(silent.Closed);
        relay.Advance(TimeSpan.FromMilliseconds(1));

        Assert.True(silent.Closed);
        Assert.Equal(DisconnectReason.ClientTimedOut, silent.RemovedBecause);
        Assert.False(talker.Closed);
        Assert.Equal(1, relay.Server.ConnectionCount);
        Assert.Single(relay.LinesWith("sent no hello"));
    }

    [Fact]
    public void A_removed_player_cannot_come_back_by_installation_or_by_name()
    {
        using var relay = new InMemoryRelay();
        var ann = relay.Host("Ann", "hall");
        var bob = relay.Connect("Bob", clientId: "bob-install");
        bob.EnterRoom("hall");
        relay.Pump();
        ann.Kick(bob.LocalMember!.Actor);
        relay.Pump();

        // Tries to join over a new connection and returns the refusal, or None when the player got
        // in.
        RoomErrorCode Rejoin(string nick, string clientId)
        {
            var again = relay.Connect(nick, clientId);
            var refused = RoomErrorCode.None;
            again.RoomEnterFailed += (code, _) => refused = code;
            again.EnterRoom("hall");
            relay.Pump();
            return again.InRoom ? RoomErrorCode.None : refused;
        }

        // A match of either the installation or the name is enough to refuse, and case does not
        // matter in the name. Cid shares neither and gets in.
        Assert.Equal(RoomErrorCode.RemovedFromRoom, Rejoin("Bob", "bob-install"));
        Assert.Equal(RoomErrorCode.RemovedFromRoom, Rejoin("Robert", "bob-install"));
        Assert.Equal(RoomErrorCode.RemovedFromRoom, Rejoin("BOB", "new-install"));
        Assert.Equal(RoomErrorCode.None, Rejoin("Cid", "cid-install"));
        Assert.Equal(3, relay.LinesWith("its master removed this player").Count);
    }

    [Fact]
    public void A_hidden_room_is_not_joined_by_name_nor_found_at_random_until_shown_again()
    {
        using var relay = new InMemoryRelay();
        var ann = relay.Host("Ann", "secret", new RoomSetup { Visible = false });
        var bob = relay.Connect("Bob");
        var refusals = new List<RoomErrorCode>();
        bob.RoomEnterFailed += (code, _) => refusals.Add(code);
        bob.RandomEnterFailed += (code, _) => refusals.Add(code);

        // The room exists all along, but while it is hidden a join by name and a random join each
        // fail with their own code.
        bob.EnterRoom("secret");
        relay.Pump();
        bob.EnterMatchingRoom();
        relay.Pump();
        ann.ChangeRoomOptions(new RoomOptionChanges { Visible = true });
        relay.Pump();
        bob.EnterRoom("secret");
        relay.Pump();

        Assert.Equal([RoomErrorCode.RoomNotFound, RoomErrorCode.NoMatchingRoom], refusals);
        Assert.True(bob.InRoom);
    }

    [Fact]
    public void Shutting_down_tells_every_client_and_refuses_new_ones()
    {
        using var relay = new InMemoryRelay();
        var ann = relay.Host("Ann", "hall");
        var dee = relay.Connect("Dee");
        dee.EnterLobby();
        relay.Pump();
        var reasons = new List<DisconnectReason>();
        ann.Disconnected += reasons.Add;
        dee.Disconnected += reasons.Add;

        // Ann sits in a room and Dee only in the lobby, so both kinds of client must hear the
        // reason once the pump has run.
        relay.Server.ShutDown();
        relay.Pump();
        // Opened after the shutdown: it is closed with the same reason and does not add to the
        // connection count.
        var late = relay.Raw();

        Assert.Equal([DisconnectReason.ServerShuttingDown, DisconnectReason.ServerShuttingDown], reasons);
        Assert.True(late.Closed);
        Assert.Equal(DisconnectReason.ServerShuttingDown, late.RemovedBecause);
        Assert.Equal(0, relay.Server.ConnectionCount);
        Assert.Single(relay.LinesWith("Relay shutting down"));
    }
}
