/*
 * Pins down how RoomClient behaves in offline mode, where the client needs no transport and stands
 * in for the room itself. The state changes at once, but events and property notices wait for
 * DispatchPending, as they do online. The tests cover order, ownership of the contents sent, and
 * the move into and out of the mode. One theory runs the same calls offline and against an
 * in-memory server, so both modes must refuse the same contents.
 */
using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Tests.Client;

public sealed class OfflineModeTests
{
    [Fact]
    public void An_offline_room_has_the_local_player_alone_as_master_and_loops_events_back_in_order()
    {
        using var client = new RoomClient { NickName = "Solo" };
        var connected = 0;
        var entered = 0;
        var events = new List<(byte Code, object? Content, int Sender)>();
        client.Connected += () => connected++;
        client.RoomEntered += () => entered++;
        client.EventReceived += e => events.Add((e.Code, e.Content, e.Sender));

        client.OfflineMode = true;
        // The state is already Connected before any dispatch.
        Assert.Equal(ConnectionState.Connected, client.State);
        Assert.True(client.EnterMatchingRoom());
        client.DispatchPending();

        // Setting the mode and entering a room raise one notice each, not a repeat per dispatch.
        Assert.Equal((1, 1), (connected, entered));
        var local = Assert.Single(client.Room!.Members);
        Assert.Equal((1, true, true), (local.Actor, local.IsLocal, local.IsMaster));
        Assert.True(client.IsMaster);

        Assert.True(client.ChangeRoomOptions(new RoomOptionChanges { MaxPlayers = 5 }));
        // Queues 50 events without a dispatch in between, with codes cycling 0, 1, 2 and contents
        // 0 to 49, so a lost, doubled or reordered event shows up in the comparison.
        for (var i = 0; i < 50; i++)
        {
            Assert.True(client.Broadcast((byte)(i % 3), i));
        }

        client.DispatchPending();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => ((byte)(i % 3), (object?)i, 1)), events);
        Assert.Equal(5, client.Room.MaxPlayers);
    }

    [Fact]
    public void Offline_properties_notify_like_online_ones_and_leaving_offline_mode_ends_the_room()
    {
        using var client = new RoomClient { OfflineMode = true };
        // A null name is accepted here: the room is hosted without the caller choosing one.
        client.HostRoom(null, new RoomSetup());
        client.DispatchPending();
        var changes = new List<string>();
        client.MemberPropertiesChanged += (m, c) => changes.AddRange(c.Keys.Select(k => $"{m.Actor}:{k}"));
        client.RoomPropertiesChanged += c => changes.AddRange(c.Keys.Select(k => "room:" + k));

        client.SetLocalProperties(new Dictionary<string, object?> { ["PlayerReady"] = true });
        client.SetRoomProperties(new Dictionary<string, object?> { ["DaysAmount"] = 3 });
        // The new value can be read at once, while the change notices wait for the dispatch below.
        Assert.Equal(true, client.LocalMember!.Properties["PlayerReady"]);
        client.DispatchPending();

        // Notices come in the order in which the properties were set, and the local player is
        // actor 1.
        Assert.Equal(["1:PlayerReady", "room:DaysAmount"], changes);
        Assert.Equal(3, client.Room!.Properties["DaysAmount"]);
        // Offline there is no server seat to return to, so the call reports false even with a room
        // open.
        Assert.False(client.ReconnectToLastRoom());

        // Switching the mode off ends the room without a dispatch. A later Broadcast returns false
        // instead of throwing.
        client.OfflineMode = false;
        Assert.False(client.InRoom);
        Assert.Equal(ConnectionState.Disconnected, client.State);
        Assert.False(client.Broadcast(1, null));
    }

    [Fact]
    public void An_offline_event_never_shares_a_mutable_object_with_its_sender()
    {
        using var client = new RoomClient { OfflineMode = true };
        client.EnterMatchingRoom();
        client.DispatchPending();
        object? received = null;
        client.EventReceived += e => received = e.Content;
        // Both elements are mutable objects nested in the array, so copying just the outer array
        // would not pass.
        var sent = new object?[] { new[] { 1, 2 }, new Dictionary<byte, int> { [1] = 5 } };

        // The contents are changed after the send but before the dispatch. The receiver must see 1
        // and 5, not 99, so the copy has to be taken inside Broadcast.
        client.Broadcast(50, sent);
        ((int[])sent[0]!)[0] = 99;
        ((Dictionary<byte, int>)sent[1]!)[1] = 99;
        client.DispatchPending();

        var content = Assert.IsType<object?[]>(received);
        Assert.Equal(new[] { 1, 2 }, content[0]);
        Assert.Equal(new Dictionary<byte, int> { [1] = 5 }, content[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_and_online_refuse_the_same_oversized_or_unknown_contents(bool offline)
    {
        // Created in both cases but connected to just when offline is false.
        var server = new Gildhall.Realtime.Server.RelayServer();
        using var client = offline
            ? new RoomClient { OfflineMode = true }
            : new RoomClient(new Gildhall.Realtime.Transport.InMemoryTransportFactory(server.InMemoryEndpoint));
        if (!offline)
        {
            client.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "1" });
            client.DispatchPending();
        }

        client.HostRoom(null, new RoomSetup());
        client.DispatchPending();

        // Two blocks make 60,000 bytes and pass; three make 90,000 and are refused. The size limit
        // therefore lies between those totals and counts the whole content, since a single block
        // of 30,000 is accepted.
        Assert.True(client.Broadcast(1, new object?[] { new byte[30_000], new byte[30_000] }));
        Assert.Throws<ArgumentException>(() => client.Broadcast(1, new object?[] { new byte[30_000], new byte[30_000], new byte[30_000] }));
        // A long is not among the value types the client can send, so it is refused whatever its
        // size.
        Assert.Throws<ArgumentException>(() => client.Broadcast(1, 2L));
        Assert.Throws<ArgumentException>(() => client.Broadcast(1, new string('x', 9000)));
        // Handing over skips the copy but not the checks: size and type are refused as in a normal
        // send.
        Assert.Throws<ArgumentException>(() => client.Broadcast(1, new object?[] { new byte[30_000], new byte[30_000], new byte[30_000] }, handOver: true));
        Assert.Throws<ArgumentException>(() => client.Broadcast(1, new object?[] { 2L }, handOver: true));
    }

    /// <summary>
    /// With handOver the receiver gets the sender's own object, not a copy. The sender gives up
    /// ownership, since a change made after the call would be seen by the receiver.
    /// </summary>
    [Fact]
    public void An_offline_event_handed_over_by_its_sender_arrives_as_it_was_sent()
    {
        using var client = new RoomClient { OfflineMode = true };
        client.EnterMatchingRoom();
        client.DispatchPending();
        var received = new List<object?>();
        client.EventReceived += e => received.Add(e.Content);
        var snapshot = new object?[] { 3, new Dictionary<byte, int> { [1] = 5 } };

        Assert.True(client.Broadcast(50, snapshot, handOver: true));
        client.DispatchPending();

        // Single shows that it arrived once, and Same that it is the very array that was sent.
        Assert.Same(snapshot, Assert.Single(received));
        Assert.Equal(new Dictionary<byte, int> { [1] = 5 }, snapshot[1]);
    }

    [Fact]
    public void Offline_mode_cannot_start_while_a_connection_is_open()
    {
        using var client = new RoomClient(new Gildhall.Realtime.Transport.InMemoryTransportFactory(new Gildhall.Realtime.Server.RelayServer().InMemoryEndpoint));
        // There is no dispatch after Connect, so a connection still being set up is already enough
        // to block offline mode.
        client.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "1" });

        Assert.Throws<InvalidOperationException>(() => client.OfflineMode = true);
    }
}
