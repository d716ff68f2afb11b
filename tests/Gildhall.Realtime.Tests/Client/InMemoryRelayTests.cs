/*
 * Runs RoomClient against a RelayServer in one process, joined by an in-memory transport that
 * carries byte frames. A client raises its events when DispatchPending is called, so the order of
 * those calls decides what has been seen at any point in a test. Tests that break a line capture
 * the observers passed through the transport factory and complete them by hand, on one side or on
 * both. Actor numbers follow the order of entry: Ann hosts and gets 1, Bob enters and gets 2.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Tests.Values;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Tests.Client;

public sealed class InMemoryRelayTests
{
    /// <summary>
    /// No listener runs at this address; the transport factory is handed the server's endpoint
    /// directly.
    /// </summary>
    private static readonly ConnectionSettings Settings = new() { ServerAddress = "memory", AppVersion = "1" };

    [Fact]
    public void Two_clients_meet_through_byte_frames_without_threads()
    {
        var server = new RelayServer();
        using var ann = Connect(server, "Ann");
        using var bob = Connect(server, "Bob");
        ann.HostRoom("hall", new RoomSetup());
        ann.DispatchPending();
        bob.EnterRoom("hall");
        bob.DispatchPending();
        var received = new List<string>();
        ann.EventReceived += e => received.Add($"Ann<-{e.Sender}:{e.Content}");
        bob.EventReceived += e => received.Add($"Bob<-{e.Sender}:{e.Content}");

        // A broadcast comes back to its sender too. Bob dispatches first, so his line is first in
        // the list, and both lines name sender 2.
        bob.Broadcast(101, new Tag("hi"));
        bob.DispatchPending();
        ann.DispatchPending();

        Assert.Equal(["Bob<-2:Tag { Text = hi }", "Ann<-2:Tag { Text = hi }"], received);
        Assert.Equal(["Ann", "Bob"], ann.Room!.Members.Select(m => m.NickName));
    }

    [Fact]
    public void A_cut_line_reports_the_server_closing_and_keeps_the_seat_for_a_rejoin()
    {
        var server = new RelayServer();
        IObserver<byte[]>? toClient = null;
        IObserver<byte[]>? toServer = null;
        using var ann = Connect(server, "Ann");
        // The lambda keeps both ends of Bob's line: c carries frames to his client, and the
        // returned observer carries his frames to the server.
        using var bob = new RoomClient(new InMemoryTransportFactory(c =>
        {
            toClient = c;
            return toServer = server.InMemoryEndpoint(c);
        }))
        { NickName = "Bob" };
        bob.Connect(Settings);
        // The seat lifetime lets Bob's place outlive his connection; the rejoin below relies on
        // it.
        ann.HostRoom("hall", new RoomSetup { PlayerTtlMs = 1000 });
        ann.DispatchPending();
        bob.DispatchPending();
        bob.EnterRoom("hall");
        bob.DispatchPending();
        var reasons = new List<DisconnectReason>();
        bob.Disconnected += reasons.Add;

        // Completing this end tells the server that Bob is gone, and completing the other tells
        // his client. Ann learns of it on her next dispatch.
        toServer!.OnCompleted();
        toClient!.OnCompleted();
        bob.DispatchPending();
        ann.DispatchPending();

        Assert.Equal([DisconnectReason.ClosedByServer], reasons);
        // Bob is still a member, but inactive, which is what lets him return as actor 2.
        Assert.True(ann.Room!.GetMember(2)!.IsInactive);
        Assert.True(bob.ReconnectToLastRoom());
        bob.DispatchPending();
        Assert.Equal(2, bob.LocalMember!.Actor);
    }

    [Fact]
    public void A_rejoin_takes_over_a_seat_whose_old_connection_the_server_still_holds()
    {
        var server = new RelayServer();
        IObserver<byte[]>? toClient = null;
        using var ann = Connect(server, "Ann");
        // Captures just the client's end, so the test can cut the line without the server hearing
        // of it.
        using var bob = new RoomClient(new InMemoryTransportFactory(c => server.InMemoryEndpoint(toClient = c))) { NickName = "Bob" };
        bob.Connect(Settings);
        ann.HostRoom("hall", new RoomSetup { PlayerTtlMs = 1000 });
        ann.DispatchPending();
        bob.DispatchPending();
        bob.EnterRoom("hall");
        bob.DispatchPending();
        // Ann handles Bob's first entry before the handlers are attached, so the list records what
        // the rejoin causes and nothing earlier.
        ann.DispatchPending();
        var seen = new List<string>();
        ann.MemberLeft += m => seen.Add($"left {m.Actor}");
        ann.MemberEntered += m => seen.Add($"entered {m.Actor}");

        // Only the client notices the broken line; the server still counts the old connection.
        toClient!.OnCompleted();
        bob.DispatchPending();
        Assert.Equal(2, server.ConnectionCount);
        Assert.True(bob.ReconnectToLastRoom());
        bob.DispatchPending();
        ann.DispatchPending();

        Assert.Equal(2, bob.LocalMember!.Actor);
        Assert.Empty(seen);
        // The count stays at 2, Ann plus Bob's new connection; a third would mean that the old one
        // had not been replaced. Ann sees neither a leave nor an entry.
        Assert.Equal(2, server.ConnectionCount);
        Assert.False(ann.Room!.GetMember(2)!.IsInactive);
    }

    [Fact]
    public void Bad_data_from_the_server_is_reported_and_dropped_without_throwing()
    {
        var server = new RelayServer();
        using var ann = Connect(server, "Ann");
        // Both clients write into these two lists, so the totals at the end add up Ann's and Bob's
        // results.
        var problems = new List<string>();
        var events = new List<object?>();
        ann.Problem += problems.Add;
        ann.EventReceived += e => events.Add(e.Content);
        IObserver<byte[]>? toBob = null;
        using var bob = new RoomClient(new InMemoryTransportFactory(c => server.InMemoryEndpoint(toBob = c)));
        ann.HostRoom("hall", new RoomSetup());
        ann.DispatchPending();

        // Bob has no Tag registered, so Ann's custom value cannot be read on Bob's side.
        bob.Problem += problems.Add;
        bob.EventReceived += e => events.Add(e.Content);
        bob.Connect(Settings);
        bob.DispatchPending();
        bob.EnterRoom("hall");
        bob.DispatchPending();
        ann.Broadcast(1, new Tag("x"));
        ann.Broadcast(2, 7);
        ann.DispatchPending();
        // These two frames go straight to Bob's client, past the server, so the client's own
        // handling of bad input is tested.
        toBob!.OnNext([0xEE]);
        toBob.OnNext([13, 0xd2, 0, 0, 0, 1]);
        bob.DispatchPending();

        Assert.Equal([new Tag("x"), 7], events.Take(2));
        Assert.Equal(7, events.Last());
        // Ann hears the Tag and 7, Bob hears just 7, which makes three events. The three problems
        // are the Tag Bob could not read and the two raw frames.
        Assert.Equal(3, events.Count);
        Assert.Equal(3, problems.Count);
        // Bad data costs Bob the frame, not his place in the room.
        Assert.True(bob.InRoom);
    }

    /// <summary>
    /// Returns a client that has already handled the server's first replies, so the caller can host
    /// or enter a room at once. Tag is registered before connecting, and the caller disposes of the
    /// client.
    /// </summary>
    private static RoomClient Connect(RelayServer server, string nickName)
    {
        var client = new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)) { NickName = nickName };
        client.CustomTypes.Register<Tag>(7, Tag.Encode, Tag.Decode);
        client.Connect(Settings);
        client.DispatchPending();
        return client;
    }
}
