/*
 * Checks what clients in one room see of each other: members, master, events, entry failures and
 * scene changes. Each test starts its own relay host and brings clients in by room name, where the
 * first to enter passes the setup and later ones give only the name. Calls such as EnterRoom only
 * report whether a request was accepted, so assertions on the outcome wait for UntilAsync to see
 * the condition hold. Actor numbers count up from 1 in order of entry, which is why the tests can
 * use them as literals.
 */
using Gildhall.Realtime.Client;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class RoomMembershipTests
{
    /// <summary>
    /// The 20-second player time-to-live is what keeps a dropped member in the room as inactive,
    /// which the master test relies on when Bob drops and returns.
    /// </summary>
    private static readonly RoomSetup Setup = new() { MaxPlayers = 5, PlayerTtlMs = 20_000 };

    [Fact]
    public async Task Three_clients_see_the_same_room_and_each_other_event_and_property()
    {
        await using var host = await RelayHost.StartAsync();
        // The with-expression copies Setup, so the DaysAmount property stays out of the rooms of
        // other tests.
        var ann = await host.EnterAsync("Ann", "hall", Setup with { Properties = new Dictionary<string, object?> { ["DaysAmount"] = 4 } });
        var entered = new List<string>();
        ann.MemberEntered += member => entered.Add(member.NickName);
        var bob = await host.EnterAsync("Bob", "hall");
        var cid = await host.EnterAsync("Cid", "hall");
        var received = new List<(RoomClient Client, RoomEvent Event)>();
        foreach (var client in new[] { ann, bob, cid })
        {
            // The loop variable is fresh in each pass, so each handler records the client that
            // received the event, not the one that sent it.
            client.EventReceived += e => received.Add((client, e));
        }

        Assert.True(cid.Broadcast(60, new object?[] { (byte)2, 7 }));
        Assert.True(bob.SetLocalProperties(new Dictionary<string, object?> { ["PlayerColorIndex"] = 3 }));
        // One broadcast gives three receipts because the sender hears its own event too.
        await host.UntilAsync(() => received.Count == 3 && ann.Room!.GetMember(2)!.Properties.ContainsKey("PlayerColorIndex")
            && cid.Room!.GetMember(2)!.Properties.ContainsKey("PlayerColorIndex"));

        Assert.Equal(["Bob", "Cid"], entered);
        foreach (var client in new[] { ann, bob, cid })
        {
            var room = client.Room!;
            Assert.Equal([1, 2, 3], room.Members.Select(m => m.Actor));
            Assert.Equal(["Ann", "Bob", "Cid"], room.Members.Select(m => m.NickName));
            Assert.Equal(1, room.Master!.Actor);
            Assert.Equal(4, room.Properties["DaysAmount"]);
            Assert.Equal(3, room.GetMember(2)!.Properties["PlayerColorIndex"]);
            Assert.Single(room.Members, m => m.IsLocal);
        }

        Assert.True(ann.IsMaster);
        Assert.False(bob.IsMaster);
        // The clients' callbacks have no fixed order between them, so receivers are sorted by
        // actor number before being compared.
        Assert.Equal([ann, bob, cid], received.Select(r => r.Client).Order(Comparer<RoomClient>.Create((x, y) => x.LocalMember!.Actor - y.LocalMember!.Actor)));
        // The received Content is put into the expected value, so this line checks only code 60
        // and sender 3; the array's elements are compared on the next line.
        Assert.All(received, r => Assert.Equal(new RoomEvent(60, r.Event.Content, 3), r.Event));
        Assert.All(received, r => Assert.Equal(new object?[] { (byte)2, 7 }, (object?[])r.Event.Content!));
    }

    [Fact]
    public async Task Master_moves_at_once_to_the_lowest_active_player_and_actor_numbers_are_never_reused()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        var cid = await host.EnterAsync("Cid", "hall");
        var switches = new List<(string Who, int Master)>();
        bob.MasterChanged += m => switches.Add(("Bob", m.Actor));
        cid.MasterChanged += m => switches.Add(("Cid", m.Actor));
        var masterWhenLeaveHeard = new List<(int Left, int Master, bool BobIsMaster)>();
        // Reads the master inside the handler, because a check after the wait could not tell
        // whether the switch came before or after the leave callback.
        bob.MemberLeft += m => masterWhenLeaveHeard.Add((m.Actor, bob.Room!.Master!.Actor, bob.IsMaster));

        Assert.True(ann.ExitRoom());
        await host.UntilAsync(() => bob.IsMaster && cid.Room!.Master?.Actor == 2 && masterWhenLeaveHeard.Count == 1);
        Assert.Equal([("Bob", 2), ("Cid", 2)], switches.Order());

        // Leave handlers already see the new master: the one that acts for a leaver must know it is the one.
        Assert.Equal([(1, 2, true)], masterWhenLeaveHeard);
        // Ann left with ExitRoom, so her member is removed outright despite the 20-second
        // time-to-live; a dropped connection would leave it inactive.
        Assert.Null(cid.Room!.GetMember(1));

        // Going inactive moves the master too, and a returning lower number does not take it back.
        bob.DropConnection();
        // Bob must have noticed his own disconnect before he reconnects, and Cid must already be
        // master for the next check to mean anything.
        await host.UntilAsync(() => cid.IsMaster && cid.Room!.GetMember(2)!.IsInactive && bob.State == ConnectionState.Disconnected);
        Assert.True(bob.ReconnectToLastRoom());
        await host.UntilAsync(() => bob.InRoom && !cid.Room!.GetMember(2)!.IsInactive);
        Assert.True(cid.IsMaster);
        Assert.False(bob.IsMaster);
        // Bob is active again as actor 2, below Cid's 3, yet mastership stays: the lowest number
        // counts only when a new master is chosen.
        Assert.Equal(3, bob.Room!.Master!.Actor);

        var dee = await host.EnterAsync("Dee", "hall");
        // Numbers 1 to 3 were handed out, and Ann's 1 is free, but Dee still gets 4.
        Assert.Equal(4, dee.LocalMember!.Actor);
    }

    [Fact]
    public async Task Events_of_each_sender_arrive_complete_and_in_the_order_sent()
    {
        const int PerSender = 400;
        await using var host = await RelayHost.StartAsync();
        var clients = new[]
        {
            await host.EnterAsync("Ann", "hall", Setup),
            await host.EnterAsync("Bob", "hall"),
            await host.EnterAsync("Cid", "hall"),
        };
        var seen = clients.ToDictionary(c => c, _ => new List<(int Sender, int Sequence)>());
        foreach (var client in clients)
        {
            client.EventReceived += e => seen[client].Add((e.Sender, (int)e.Content!));
        }

        for (var i = 0; i < PerSender; i++)
        {
            foreach (var client in clients)
            {
                client.Broadcast(2, i);
            }

            // Flush in varied batches so frames from one sender interleave with the others'.
            if (i % 37 == 0)
            {
                // The remainder of 37 by 3 is 1, so the flushing client rotates: i = 0 flushes
                // Ann, 37 Bob, 74 Cid, 111 Ann again.
                clients[i % 3].Flush();
            }
        }

        // Each client expects its own 400 events plus 400 from each of the other two, 1,200 in
        // total.
        await host.UntilAsync(() => seen.Values.All(list => list.Count == PerSender * 3));

        foreach (var list in seen.Values)
        {
            foreach (var sender in new[] { 1, 2, 3 })
            {
                // Order is promised only per sender, so the list is filtered first; a lost,
                // doubled or swapped event would then break the run 0 to 399.
                Assert.Equal(Enumerable.Range(0, PerSender), list.Where(s => s.Sender == sender).Select(s => s.Sequence));
            }
        }
    }

    [Fact]
    public async Task Joining_or_hosting_by_name_reports_the_service_error_codes()
    {
        await using var host = await RelayHost.StartAsync();
        // Two places, taken by Ann and Bob, make "duo" full before Cid tries it.
        await host.EnterAsync("Ann", "duo", Setup with { MaxPlayers = 2 });
        await host.EnterAsync("Bob", "duo");
        var cid = await host.ConnectAsync("Cid");
        var failures = new List<(string Op, RoomErrorCode Code)>();
        cid.RoomEnterFailed += (code, _) => failures.Add(("enter", code));
        cid.RoomCreateFailed += (code, _) => failures.Add(("create", code));

        Assert.True(cid.EnterRoom("duo"));
        // Waiting after each request keeps the failures in request order, which the final
        // comparison depends on.
        await host.UntilAsync(() => failures.Count == 1);
        Assert.True(cid.EnterRoom("nowhere"));
        await host.UntilAsync(() => failures.Count == 2);
        Assert.True(cid.HostRoom("duo", Setup));
        await host.UntilAsync(() => failures.Count == 3);
        // The room exists but is full, so this fails with RoomFull, and the failure comes through
        // RoomCreateFailed rather than RoomEnterFailed.
        Assert.True(cid.JoinOrHostRoom("duo", Setup));
        await host.UntilAsync(() => failures.Count == 4);
        Assert.True(cid.JoinOrHostRoom("trio", Setup));
        await host.UntilAsync(() => cid.InRoom);

        Assert.Equal(
            [("enter", RoomErrorCode.RoomFull), ("enter", RoomErrorCode.RoomNotFound), ("create", RoomErrorCode.RoomNameTaken), ("create", RoomErrorCode.RoomFull)],
            failures);
        Assert.True(cid.IsMaster);
        Assert.Equal("trio", cid.Room!.Name);
    }

    [Fact]
    public async Task The_masters_scene_reaches_every_follower_and_late_joiners()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        var scenes = new List<string>();
        ann.SceneRequested += s => scenes.Add("Ann:" + s);
        bob.SceneRequested += s => scenes.Add("Bob:" + s);

        // Only the master may choose the scene; Bob's refused call adds nothing to the list, so
        // the later counts of 2 and 3 still fit.
        Assert.False(bob.LoadSceneForRoom("Game"));
        Assert.True(ann.LoadSceneForRoom("Game"));
        await host.UntilAsync(() => scenes.Count == 2);
        var cid = await host.ConnectAsync("Cid");
        // Subscribed between connecting and entering, so that the scene request caused by entering
        // is not missed.
        cid.SceneRequested += s => scenes.Add("Cid:" + s);
        cid.EnterRoom("hall");
        await host.UntilAsync(() => scenes.Count == 3);

        Assert.Equal(["Ann:Game", "Bob:Game", "Cid:Game"], scenes.Order());
    }
}
