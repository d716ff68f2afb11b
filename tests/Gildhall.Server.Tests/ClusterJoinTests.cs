/*
 * Runs several relay nodes against one Redis and checks that a room name has one owner and a seat
 * one holder, whichever node a client picks. Most tests start a cluster, attach failure handlers
 * before sending requests, then wait until either the expected state or a failure shows, so that a
 * refusal ends the wait at once. The last test drops the relays and clients and calls the
 * placement objects directly from many threads, because there the races over names and seats can
 * be forced.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Server.Cluster;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

/// <summary>Creating, joining and rejoining rooms through any node of a cluster: real nodes on loopback WebSockets and one real Redis.</summary>
public sealed class ClusterJoinTests
{
    /// <summary>
    /// The minute-long player lifetime keeps a dropped member's seat as inactive, which the rejoin
    /// test needs.
    /// </summary>
    private static readonly RoomSetup Duel = new() { MaxPlayers = 4, PlayerTtlMs = 60_000, EmptyRoomTtlMs = 60_000 };

    [RedisFact]
    public async Task One_name_created_on_two_nodes_at_once_is_one_room_holding_both_players()
    {
        // The pairs below form a ring over three nodes, so each node is the first choice for one
        // name and the second for another.
        await using var cluster = await TestCluster.StartAsync(3);
        (string Name, int First, int Second)[] pairs = [("duel-ab", 0, 1), ("duel-bc", 1, 2), ("duel-ca", 2, 0)];
        var clients = new List<(string Name, RoomClient First, RoomClient Second)>();
        foreach (var (name, first, second) in pairs)
        {
            clients.Add((name, await cluster.ConnectAsync(first, $"{name}-1"), await cluster.ConnectAsync(second, $"{name}-2")));
        }

        var failures = new List<string>();
        // All six requests go out before the wait below begins, so the two creators of a name are
        // really in competition.
        foreach (var (name, first, second) in clients)
        {
            first.RoomCreateFailed += (code, _) => failures.Add($"{name}: {code}");
            second.RoomCreateFailed += (code, _) => failures.Add($"{name}: {code}");
            Assert.True(first.JoinOrHostRoom(name, Duel));
            Assert.True(second.JoinOrHostRoom(name, Duel));
        }

        await cluster.UntilAsync(() => failures.Count > 0 || clients.All(pair => pair.First.Room?.Members.Count == 2 && pair.Second.Room?.Members.Count == 2));
        Assert.Empty(failures);
        foreach (var (name, first, second) in clients)
        {
            Assert.Equal((name, name), (first.Room!.Name, second.Room!.Name));
            // Two separate rooms of one name could each give out the same actor number; different
            // numbers speak for one shared room.
            Assert.NotEqual(first.LocalMember!.Actor, second.LocalMember!.Actor);
        }

        // A name created twice would raise this sum above 3.
        Assert.Equal(3, cluster.Nodes.Sum(node => node.Server.RoomCount));
    }

    [RedisFact]
    public async Task Random_joins_from_every_node_fill_the_matching_rooms_exactly()
    {
        await using var cluster = await TestCluster.StartAsync(3);
        // The expectation names type 1 only, so the type 2 room on the third node must never take
        // a joiner.
        var ranked = new Dictionary<string, object?> { ["RoomGameType"] = 1 };
        RoomSetup Setup(int gameType) => new()
        {
            MaxPlayers = 4,
            Properties = new Dictionary<string, object?> { ["RoomGameType"] = gameType },
            ListedKeys = ["RoomGameType"],
        };

        // Twelve free seats in matching rooms: nine on the first node, three on the second; one room that must not match.
        var hosts = new List<RoomClient>
        {
            await cluster.HostAsync(0, "Host-a1", "a1", Setup(1)),
            await cluster.HostAsync(0, "Host-a2", "a2", Setup(1)),
            await cluster.HostAsync(0, "Host-a3", "a3", Setup(1)),
            await cluster.HostAsync(1, "Host-b1", "b1", Setup(1)),
        };
        var other = await cluster.HostAsync(2, "Host-c1", "c1", Setup(2));
        var watchers = new List<RoomClient>();
        for (var node = 0; node < 3; node++)
        {
            var watcher = await cluster.ConnectAsync(node, $"Watcher-{node}");
            Assert.True(watcher.EnterLobby());
            watchers.Add(watcher);
        }

        // Four matching rooms and the other one make five. Waiting until a lobby on every node
        // lists them means each node knows all rooms before the random joins start.
        await cluster.UntilAsync(() => watchers.All(watcher => watcher.RoomList.Count == 5));
        var joiners = new List<RoomClient>();
        // Joiner i goes to node i % 3, four on each node; the third node hosts no matching room
        // and must send all of its joiners elsewhere.
        for (var i = 0; i < 12; i++)
        {
            joiners.Add(await cluster.ConnectAsync(i % 3, $"Joiner-{i}"));
        }

        var failures = new List<RoomErrorCode>();
        // The joins are issued without waiting in between, so twelve joiners compete for exactly
        // twelve seats.
        foreach (var joiner in joiners)
        {
            joiner.RandomEnterFailed += (code, _) => failures.Add(code);
            Assert.True(joiner.EnterMatchingRoom(ranked));
        }

        await cluster.UntilAsync(() => failures.Count > 0 || joiners.All(joiner => joiner.InRoom));
        Assert.Empty(failures);
        // Four members are the host and its three joiners.
        await cluster.UntilAsync(() => hosts.All(host => host.Room!.Members.Count == 4));
        // Only rooms with exactly three joiners pass the filter, so a room that got two or four
        // would be missing from the names and fail the comparison.
        Assert.Equal(["a1", "a2", "a3", "b1"], joiners.GroupBy(joiner => joiner.Room!.Name).Select(group => (group.Key, group.Count())).Where(pair => pair.Item2 == 3).Select(pair => pair.Key).Order());
        Assert.Single(other.Room!.Members);

        // The thirteenth joiner finds every matching room full. The type 2 room still has seats,
        // so the refusal also shows that the match is not given up to find a place.
        var late = await cluster.ConnectAsync(2, "Late");
        RoomErrorCode? refusal = null;
        late.RandomEnterFailed += (code, _) => refusal = code;
        Assert.True(late.EnterMatchingRoom(ranked));
        await cluster.UntilAsync(() => refusal is not null || late.InRoom);
        Assert.Equal(RoomErrorCode.NoMatchingRoom, refusal);
    }

    [RedisFact]
    public async Task A_random_join_on_another_node_sees_a_room_and_its_changes_as_soon_as_they_are_made()
    {
        // Heartbeats a minute apart: nothing here may wait for one.
        await using var cluster = await TestCluster.StartAsync(2, heartbeatMs: 60_000);
        var host = await cluster.HostAsync(0, "Host", "quick", new RoomSetup
        {
            MaxPlayers = 4,
            Properties = new Dictionary<string, object?> { ["RoomGameType"] = 1 },
            ListedKeys = ["RoomGameType"],
        });
        // What the first joiner to land sees of the room tells when a change has been made.
        RoomClient? seen = null;
        // Uses the first joiner that landed, so it may be called only after the second case has
        // set it; converting to int compares the number whatever integer type came over the wire.
        bool Shows(int gameType) => Convert.ToInt32(seen!.Room!.Properties["RoomGameType"], System.Globalization.CultureInfo.InvariantCulture) == gameType;
        (Func<bool> Change, Func<bool> Made, int GameType, string? Lands)[] cases =
        [
            (() => true, () => true, 2, null),
            (() => true, () => true, 1, "quick"),
            (() => host.SetRoomProperties(new Dictionary<string, object?> { ["RoomGameType"] = 2 }), () => Shows(2), 1, null),
            (() => true, () => true, 2, "quick"),
            (() => host.ChangeRoomOptions(new RoomOptionChanges { Open = false }), () => !seen!.Room!.Open, 2, null),
        ];
        // The cases build on each other and must keep their order: type 2 finds nothing, type 1
        // lands in the room, the host changes the type to 2 so that type 1 finds nothing, type 2
        // lands, and closing the room then refuses type 2 as well.
        foreach (var (change, made, gameType, lands) in cases)
        {
            Assert.True(change());
            // Once another member sees the change, the owning node has applied it, so the next
            // joiner is asking about the new state.
            await cluster.UntilAsync(made);
            var joiner = await cluster.ConnectAsync(1, $"Joiner-{gameType}");
            RoomErrorCode? refusal = null;
            joiner.RandomEnterFailed += (code, _) => refusal = code;
            Assert.True(joiner.EnterMatchingRoom(new Dictionary<string, object?> { ["RoomGameType"] = gameType }));
            await cluster.UntilAsync(() => refusal is not null || joiner.InRoom);
            // A case with a room expects its name and no refusal; a case without one expects no
            // room and NoMatchingRoom.
            Assert.Equal((lands, lands is null ? RoomErrorCode.NoMatchingRoom : (RoomErrorCode?)null), (joiner.Room?.Name, refusal));
            seen ??= lands is null ? null : joiner;
        }

        // The host and the two joiners that landed.
        Assert.Equal(3, host.Room!.Members.Count);
        // Node 1's own copy of the remote rooms is still empty, so the joins above cannot have
        // been answered from what heartbeats bring.
        Assert.Empty(TestCluster.DirectoryOf(cluster.Nodes[1]).RemoteOf(RelayHost.Version).Rooms);
    }

    [RedisFact]
    public async Task Joining_and_rejoining_through_another_node_lands_in_the_room_with_the_same_actor()
    {
        await using var cluster = await TestCluster.StartAsync(2);
        var host = await cluster.HostAsync(0, "Host", "lodge", Duel);
        var guest = await cluster.ConnectAsync(1, "Guest");
        var heard = new List<string>();
        // Attached after the first connect, so "connected" would be heard only if being sent on to
        // the other node showed itself as a new connection.
        guest.Connected += () => heard.Add("connected");
        guest.RoomEntered += () => heard.Add("entered");
        guest.RoomEnterFailed += (code, _) => heard.Add(code.ToString());
        guest.Disconnected += reason => heard.Add(reason.ToString());
        var events = new List<(int Sender, object? Content)>();
        host.EventReceived += roomEvent => events.Add((roomEvent.Sender, roomEvent.Content));

        Assert.True(guest.EnterRoom("lodge"));
        await cluster.UntilAsync(() => guest.InRoom && host.Room!.Members.Count == 2);
        var actor = guest.LocalMember!.Actor;
        Assert.Equal(["entered"], heard);
        // The settings still name node 1 although the room lives on node 0; the later reconnect
        // starts from this address.
        Assert.Equal(cluster.Nodes[1].Settings.ServerAddress, guest.Settings!.ServerAddress);

        // The guest drops and comes back through the node it first chose, which sends it on again.
        guest.DropConnection();
        // Both sides must have noticed the drop: the guest so that it may reconnect, the host's
        // room so that the return is a rejoin of an inactive member.
        await cluster.UntilAsync(() => guest.State == ConnectionState.Disconnected && host.Room!.GetMember(actor) is { IsInactive: true });
        Assert.True(guest.ReconnectToLastRoom());
        await cluster.UntilAsync(() => guest.InRoom && host.Room!.GetMember(actor) is { IsInactive: false });
        Assert.Equal(actor, guest.LocalMember!.Actor);
        // A broadcast that reaches the host under the old actor number shows that the guest is
        // live in the room, not merely listed in it.
        Assert.True(guest.Broadcast(7, 42));
        await cluster.UntilAsync(() => events.Count == 1);
        Assert.Equal((actor, (object?)42), events[0]);
        // The drop is reported as ClientRequested, and neither the first move nor the reconnect
        // raises Connected.
        Assert.Equal(["entered", "ClientRequested", "entered"], heard);
    }

    [RedisFact]
    public async Task A_name_another_node_holds_or_hides_is_refused_until_that_node_falls_silent()
    {
        await using var cluster = await TestCluster.StartAsync(2);
        await cluster.HostAsync(0, "Host", "keep", Duel);
        await cluster.HostAsync(0, "Hider", "hidden", Duel with { Visible = false });
        await cluster.HostAsync(0, "Loner", "full", Duel with { MaxPlayers = 1 });
        var other = await cluster.ConnectAsync(1, "Other");
        var refusals = new List<RoomErrorCode>();
        var lobbyEntered = 0;
        other.RoomCreateFailed += (code, _) => refusals.Add(code);
        other.RoomEnterFailed += (code, _) => refusals.Add(code);
        other.LobbyEntered += () => lobbyEntered++;
        Assert.True(other.EnterLobby());
        // Two rooms, "keep" and "full"; the hidden one is held by node 0 but not listed.
        await cluster.UntilAsync(() => other.RoomList.Count == 2);

        // The hidden room gets the same answer as a name that does not exist, and join-or-host on
        // a full room is refused rather than making a second room of that name.
        var cases = new (Func<bool> Request, RoomErrorCode Refusal)[]
        {
            (() => other.HostRoom("keep", Duel), RoomErrorCode.RoomNameTaken),
            (() => other.EnterRoom("hidden"), RoomErrorCode.RoomNotFound),
            (() => other.EnterRoom("nowhere"), RoomErrorCode.RoomNotFound),
            (() => other.JoinOrHostRoom("full", Duel), RoomErrorCode.RoomFull),
            (() => other.EnterRoom("full"), RoomErrorCode.RoomFull),
        };
        foreach (var (request, refusal) in cases)
        {
            refusals.Clear();
            Assert.True(request());
            // Entering a room by mistake also ends the wait, and the comparison then fails on the
            // empty list instead of the wait timing out.
            await cluster.UntilAsync(() => refusals.Count > 0 || other.InRoom);
            Assert.Equal([refusal], refusals);
        }

        // Refused where it was sent on to, the client is still in the lobby there, and its list goes on.
        await cluster.HostAsync(0, "Latecomer", "later", Duel);
        await cluster.UntilAsync(() => other.RoomList.Any(room => room.Name == "later"));
        // One LobbyEntered in all: five refusals have not made the client enter the lobby again.
        Assert.Equal((true, 1), (other.InLobby, lobbyEntered));

        // A room that ends frees its name (released at once; the expiry would free it too).
        var redis = (await TestRedis.ConnectionAsync()).GetDatabase();
        // The version's length comes before it, so a colon inside cannot make two keys alike:
        // version "1" with room "2:x" gives 1:1:2:x, while version "1:2" with room "x" gives
        // 3:1:2:x.
        bool Claimed(string name) => redis.KeyExists($"{cluster.KeyPrefix}room:{RelayHost.Version.Length}:{RelayHost.Version}:{name}");
        // Not the Duel setup, whose 60 second lifetime for empty rooms would hold on to the name
        // after the only member leaves.
        var brief = await cluster.HostAsync(0, "Brief", "brief", new RoomSetup());
        Assert.True(Claimed("brief"));
        Assert.True(brief.ExitRoom());
        await cluster.UntilAsync(() => !Claimed("brief"));

        // The host's node stops beating as a crashed node does: its names expire and may be taken.
        await TestCluster.PlacementOf(cluster.Nodes[0]).StopKeepingAsync();
        await TestCluster.DirectoryOf(cluster.Nodes[0]).StopBeatingAsync();
        await cluster.UntilAsync(() => !Claimed("keep"));
        var heir = await cluster.ConnectAsync(1, "Heir");
        Assert.True(heir.HostRoom("keep", Duel));
        await cluster.UntilAsync(() => heir.InRoom);
        // The count of 1 shows that the heir's room was made on node 1 and not found on node 0.
        Assert.Equal(("keep", 1), (heir.Room!.Name, cluster.Nodes[1].Server.RoomCount));
    }

    [RedisFact]
    public async Task Names_and_seats_claimed_in_parallel_by_several_nodes_are_given_out_once()
    {
        var redis = await TestRedis.ConnectionAsync();
        var prefix = $"test:{Guid.NewGuid():N}:";
        // Three placements with addresses of their own and one key prefix act as three nodes; this
        // test starts no relay at those addresses.
        var nodes = Enumerable.Range(0, 3)
            .Select(i => new RedisRoomPlacement(redis, new ClusterSettings($"ws://127.0.0.1:{9000 + i}/") { KeyPrefix = prefix, Secret = "x"u8.ToArray() }, _ => { }))
            .ToArray();
        var config = new RoomConfig([], [], Visible: true, Open: true, MaxPlayers: 5, PlayerTtlMs: 0, EmptyRoomTtlMs: 0);

        // Ten claims from each of the three nodes for one name.
        var claims = OnOwnThreads(30, i => nodes[i % 3].ClaimName("v", "contested", config));
        var winner = Assert.Single(claims, claim => claim.Status == NameClaimStatus.Claimed);
        // Claim i was made by node i % 3, so the winner's index names its owner: a win at index 7
        // belongs to node 1.
        var owner = nodes.Single(node => claims.Select((claim, i) => (claim, i)).Any(pair => pair.claim == winner && nodes[pair.i % 3] == node));
        var others = nodes.Where(node => node != owner).ToArray();
        // The twenty claims of the other two nodes must all point to the owner. The owner's nine
        // further claims are left out here; the single winner above already shows that none of
        // them was granted.
        Assert.All(claims.Where((_, i) => nodes[i % 3] != owner), claim => Assert.Equal((NameClaimStatus.Elsewhere, owner.NodeId), (claim.Status, claim.Owner!.NodeId)));

        // One seat is held for a client on its way; the owner then seats its own joiners while the other nodes hold seats for theirs.
        var held = others[0].Reserve("v", "contested");
        Assert.Equal((PlacementAnswer.Done, owner.NodeId), (held.Answer, held.Owner!.NodeId));
        // Ten calls seat players at the owner and thirty reserve from the other nodes, all drawing
        // on the same count.
        var seats = OnOwnThreads(40, i => i % 4 == 0
            ? owner.TakeSeat("v", "contested", holdId: null) == PlacementAnswer.Done
            : others[i % 2].Reserve("v", "contested").Answer == PlacementAnswer.Done);
        // Of five seats the claim itself took one, for the creator, and the hold above took
        // another, which leaves 5 - 1 - 1 = 3.
        Assert.Equal(3, seats.Count(taken => taken));
        Assert.Equal(PlacementAnswer.Refused, owner.TakeSeat("v", "contested", holdId: null));
        Assert.Equal(PlacementAnswer.Refused, others[1].Reserve("v", "contested").Answer);
        // The room is full for everyone else, but the hold already counts as a seat, so its holder
        // turns it into a place without needing a free one.
        Assert.Equal(PlacementAnswer.Done, owner.TakeSeat("v", "contested", held.HoldId));

        // A freed seat is free for the next claim, and a released name for any node.
        owner.SeatsFreed("v", "contested", 1);
        Assert.Equal(PlacementAnswer.Done, others[0].Reserve("v", "contested").Answer);
        owner.Released("v", "contested");
        // The new claimant is not the former owner, so nothing of the old ownership may stay
        // behind.
        Assert.Equal(NameClaimStatus.Claimed, others[1].ClaimName("v", "contested", config).Status);
    }

    /// <summary>Runs the calls at once, each on a thread of its own as the relay's placement threads do, and waits for all.</summary>
    private static T[] OnOwnThreads<T>(int count, Func<int, T> call)
    {
        var results = new T[count];
        // The gate holds the threads until all have been started, so that the calls overlap; it
        // stays open once set, so a thread that reaches it late passes straight through. Each
        // thread writes only its own slot, and the joins finish before the array is read, so no
        // lock is needed.
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            start.Wait();
            results[i] = call(i);
        })).ToList();
        threads.ForEach(thread => thread.Start());
        start.Set();
        threads.ForEach(thread => thread.Join());
        return results;
    }
}
