/*
 * Checks that a cluster keeps its promises when players enter through different nodes and when a
 * node dies mid-match. Some tests run whole simulated matches, others drive room and backend
 * clients by hand, pumping their callbacks until an expected state appears. The processes, Redis
 * and database come from the fixture and are shared by the tests, so a test that kills a node
 * starts it again in its finally block. Names carry a random suffix to keep one test's rooms and
 * accounts apart from another's.
 */
using Gildhall.Backend.Client;
using Gildhall.Backend.Contracts;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;
using Gildhall.Server.Tests.Support;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Server.Tests;

/// <summary>Three real server processes, one Redis, one backend database.</summary>
public sealed class ThreeNodeTests : IClassFixture<ThreeNodes>
{
    /// <summary>
    /// Broadcasts send this code and Received filters on it, so other events a client hears are not
    /// taken for moves.
    /// </summary>
    private const byte MoveCode = 42;
    private readonly ThreeNodes cluster;

    public ThreeNodeTests(ThreeNodes cluster)
    {
        this.cluster = cluster;
    }

    /// <summary>Virtual seconds per wall-clock second: a match takes a few seconds.</summary>
    private const double Speed = 30;

    /// <summary>
    /// Throws when no node has the name. That includes a fixture that started nothing for want of
    /// Redis, which is why the tests here carry the Redis attributes that skip them.
    /// </summary>
    private ServerNode Node(string name) => cluster.Nodes.Single(node => node.Name == name);

    /// <summary>
    /// Each letter of entries is one client and names its entry node: "cab" gives three clients and
    /// the addresses of c, a and b in that order. A letter may repeat, as in "aba". The order
    /// matters, since the kill test counts on the first letter being the host's node.
    /// </summary>
    private MatchSettings Settings(string entries, int seed) => new()
    {
        Clients = entries.Length,
        Bots = 1,
        Seed = seed,
        ServerAddress = string.Join(',', entries.Select(name => Node(name.ToString()).Address)),
        ServerSpeed = Speed,
        MaxTime = TimeSpan.FromMinutes(5),
    };

    [RedisTheory]
    [InlineData("basic", "abc")]
    [InlineData("master-leaves", "bca")]
    [InlineData("drop-rejoin", "cab")]
    [InlineData("lobby", "abc")]
    [InlineData("rated-search", "bca")]
    public void Simulated_matches_agree_with_their_clients_entering_through_the_given_nodes(string scenario, string entries)
    {
        // The seed is fixed, and the scenario name must exist in the catalog, as the lookup result
        // is used without a null check.
        var run = new Simulator(1).Run(Settings(entries, seed: 7), ScenarioCatalog.Find(scenario)!, matches: 1);

        Assert.True(run.Passed, string.Join('\n', run.Outcomes.Select(outcome => outcome.Describe())));
    }

    [RedisFact]
    public async Task Players_of_a_match_on_a_killed_node_are_told_it_is_over_even_through_it_while_a_match_on_the_other_nodes_plays_to_its_end()
    {
        var victim = Node("c");
        try
        {
            // The host enters through the victim, so the room lives there; the guests come through the other two.
            var doomed = Settings("cab", seed: 11) with { MaxTime = TimeSpan.FromMinutes(4) };
            // Enters through a and b only, so the death of c must not disturb it.
            var survivor = Settings("aba", seed: 12) with { Days = 5 };
            var killed = new NodeKillScenario(victim);
            // Run blocks until its matches end, so each goes to a pool thread; called in turn, the
            // second match would start only after the kill and prove nothing about playing through
            // it.
            var doomedRun = Task.Run(() => new Simulator(1).Run(doomed, killed, matches: 1));
            var survivorRun = Task.Run(() => new Simulator(1).Run(survivor, ScenarioCatalog.Find("basic")!, matches: 1));
            var (lost, played) = (await doomedRun, await survivorRun);

            // Checked first, because without a kill during the match the outcomes below would say
            // nothing about a lost node.
            Assert.True(killed.KilledBeforeTheEnd, "the node was not killed mid-match");
            Assert.True(played.Passed, string.Join('\n', played.Outcomes.Select(outcome => outcome.Describe())));
            var statuses = lost.Outcomes.Single().FinalStatuses;
            Assert.All(statuses, status => Assert.Equal((false, 0), (status.InRoom, status.Errors)));

            // Whoever came in through a live node rejoins there; the host, whose node is gone, through another
            // node its welcome named. Each hears the room is gone and is back in the menu.
            Assert.All(statuses, status => Assert.Equal(("Menu", "The match is over for you: the room could not be rejoined."), (status.Scene, status.Alert)));
        }
        finally
        {
            // The node may still be up if the run failed before the kill. StartAsync reuses the
            // first address, so later tests find the node where it was.
            if (!victim.IsRunning)
            {
                await victim.StartAsync();
            }
        }
    }

    [RedisFact]
    public async Task A_rated_match_relayed_by_a_node_killed_afterwards_counts_once_on_the_other_nodes()
    {
        var relay = Node("c");
        var run = Guid.NewGuid().ToString("N")[..8];
        try
        {
            using var annOnRelay = new HttpBackendClient(new Uri(relay.Address));
            using var annOnA = new HttpBackendClient(new Uri(Node("a").Address));
            using var annOnB = new HttpBackendClient(new Uri(Node("b").Address));
            using var bobOnB = new HttpBackendClient(new Uri(Node("b").Address));
            // The same device id signs in on three nodes that share one database, so all three
            // clients act for one account. The id from this first login therefore serves for the
            // seat and for the leaderboard check.
            var annId = (await annOnRelay.LoginWithDeviceAsync("ann-" + run)).AccountId;
            await annOnA.LoginWithDeviceAsync("ann-" + run);
            await annOnB.LoginWithDeviceAsync("ann-" + run);
            var bobId = (await bobOnB.LoginWithDeviceAsync("bob-" + run)).AccountId;
            using var annRoom = new RoomClient { NickName = "Ann" };
            using var bobRoom = new RoomClient { NickName = "Bob" };
            await RatedDuel.SeatAsync(new Uri(relay.Address), (annRoom, annId), (bobRoom, bobId), () => Task.CompletedTask, "rated-" + run);

            // A refusal on the relaying node writes what it still holds; then the node dies mid-match.
            Assert.Equal(BackendErrorCode.Refused, (await RatedDuel.ReportAsync(annOnRelay, 1, true, 500))?.Code);
            relay.Kill();

            // Null means accepted. Ann's result counts through node a although the relaying node
            // is dead, and the same report through b is then refused, so the nodes share the
            // record of what has been counted.
            Assert.Null(await RatedDuel.ReportAsync(annOnA, 1, true, 5));
            Assert.Equal(BackendErrorCode.Refused, (await RatedDuel.ReportAsync(annOnB, 1, true, 5))?.Code);
            // A refused report does not use up the player's turn: -400 is turned down, and -5 for
            // the same match is still accepted on the next line.
            Assert.Equal(BackendErrorCode.Refused, (await RatedDuel.ReportAsync(bobOnB, 1, false, -400))?.Code);
            Assert.Null(await RatedDuel.ReportAsync(bobOnB, 1, false, -5));
            var board = await annOnB.GetLeaderboardAsync("Stats_Points_1", 100);
            // Ann's 5 appears once, neither doubled nor raised by the refused 500. Bob's accepted
            // -5 shows as 0, not as a negative score. The filter drops other accounts on the
            // shared board, and the comparison also fixes the order, Ann first.
            Assert.Equal([(annId, 5), (bobId, 0)], board.Where(e => e.PlayerId == annId || e.PlayerId == bobId).Select(e => (e.PlayerId, e.Value)));
        }
        finally
        {
            if (!relay.IsRunning)
            {
                await relay.StartAsync();
            }
        }
    }

    [RedisFact]
    public async Task A_killed_node_ends_its_rooms_for_their_players_while_the_other_nodes_rooms_go_on_and_the_directory_forgets_it()
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        var pairs = new List<(RoomClient Host, RoomClient Guest, string Room)>();
        var everyone = new List<RoomClient>();
        try
        {
            // Pairs are added in node order, so pairs[i] lives on cluster.Nodes[i]; the steps
            // after the kill index both lists by that rule.
            foreach (var node in cluster.Nodes)
            {
                var room = $"match-{node.Name}-{run}";
                var host = Connect(node, "host-" + node.Name);
                var guest = Connect(node, "guest-" + node.Name);
                everyone.AddRange([host, guest]);
                await ClientPump.UntilAsync(() => host.IsReady && guest.IsReady, host, guest);
                Assert.True(host.HostRoom(room, new RoomSetup { MaxPlayers = 4 }));
                await ClientPump.UntilAsync(() => host.InRoom, host);
                Assert.True(guest.EnterRoom(room));
                // Waits for both views: the guest is in, and the host's own member list has caught
                // up, so a later broadcast has someone to reach.
                await ClientPump.UntilAsync(() => guest.InRoom && host.Room!.Members.Count == 2, host, guest);
                pairs.Add((host, guest, room));
            }

            var watcher = Connect(cluster.Nodes[0], "watcher");
            everyone.Add(watcher);
            await ClientPump.UntilAsync(() => watcher.IsReady, watcher);
            Assert.True(watcher.EnterLobby());
            // Three hosts, three guests and the watcher make 7. The watcher sits on the first
            // node, so it sees the other nodes' rooms and players only if the cluster shares them.
            // The room list is filtered by run but the player count is not, so clients left over
            // from another test would spoil it.
            await ClientPump.UntilAsync(() => Listed(watcher, run).Count == 3 && watcher.PlayersOnline == 7, watcher);

            // Mid-match: every room's moves reach its other player.
            var moves = pairs.Select(pair => Received(pair.Guest)).ToList();
            // The receivers were attached by the ToList above, before anything is sent; a lazy
            // query would attach new, empty ones at each enumeration.
            foreach (var (host, _, _) in pairs)
            {
                Assert.True(host.Broadcast(MoveCode, "day 1"));
            }

            await ClientPump.UntilAsync(() => moves.All(m => m.Contains("day 1")), [.. everyone]);

            var victim = cluster.Nodes[2];
            var (lostHost, lostGuest, lostRoom) = pairs[2];
            var reasons = new List<DisconnectReason>();
            // Attached before the kill, so reasons[0] is the loss of the node and reasons[1] the
            // failed reconnect.
            lostHost.Disconnected += reasons.Add;
            victim.Kill();

            await ClientPump.UntilAsync(() => lostHost.State == ConnectionState.Disconnected && lostGuest.State == ConnectionState.Disconnected, lostHost, lostGuest);
            // How the loss shows itself depends on what the client notices first, so any of the
            // three reasons will do.
            Assert.Contains(reasons[0], new[] { DisconnectReason.TransportFailed, DisconnectReason.ClosedByServer, DisconnectReason.ServerTimedOut });

            // The game's reconnect tries the room's node again and is told why it cannot be reached.
            Assert.True(lostHost.ReconnectToLastRoom());
            await ClientPump.UntilAsync(() => reasons.Count == 2, lostHost);
            Assert.Equal(DisconnectReason.ConnectFailed, reasons[1]);
            Assert.False(lostHost.InRoom);

            // The other nodes' rooms go on, untouched.
            foreach (var (host, guest, _) in pairs.Take(2))
            {
                Assert.Equal(ConnectionState.Connected, host.State);
                Assert.True(host.Broadcast(MoveCode, "day 2"));
            }

            // The lost pair is left out, as its clients are disconnected and only the first two
            // rooms are awaited.
            await ClientPump.UntilAsync(() => moves.Take(2).All(m => m.Contains("day 2")), [.. everyone.Except([lostHost, lostGuest])]);
            Assert.All(pairs.Take(2), pair => Assert.Equal(2, pair.Host.Room!.Members.Count));

            // The directory forgets the dead node and its rooms and players within its expiry.
            await ClientPump.UntilAsync(() => Listed(watcher, run).Count == 2 && watcher.PlayersOnline == 5, watcher);
            Assert.DoesNotContain(lostRoom, Listed(watcher, run));
            // Three nodes less the dead one, counted in Redis itself rather than through a
            // client's view. The wait above saw 7 players drop to 5 first, so the expiry has
            // already taken effect.
            Assert.Equal(2, await cluster.DirectoryNodeCountAsync());
        }
        finally
        {
            // Clients go first, so none is left connected when the node comes back for the next
            // test.
            foreach (var client in everyone)
            {
                client.Dispose();
            }

            if (!cluster.Nodes[2].IsRunning)
            {
                await cluster.Nodes[2].StartAsync();
            }
        }
    }

    [RedisFact]
    public async Task A_client_whose_entry_node_died_rejoins_its_room_on_another_node_with_its_actor()
    {
        // The guest connects to one node while the room is hosted on another, so its entry node
        // can die without taking the room along.
        var (entry, home) = (cluster.Nodes[0], cluster.Nodes[1]);
        var room = "refuge-" + Guid.NewGuid().ToString("N")[..8];
        using var host = Connect(home, "Host");
        using var guest = Connect(entry, "Guest");
        try
        {
            await ClientPump.UntilAsync(() => host.IsReady && guest.IsReady, host, guest);
            // The player's time to live keeps the guest's place through the failed reconnects;
            // rejoining with the same actor depends on it.
            Assert.True(host.HostRoom(room, new RoomSetup { MaxPlayers = 2, PlayerTtlMs = 60_000, EmptyRoomTtlMs = 60_000 }));
            await ClientPump.UntilAsync(() => host.InRoom, host);
            Assert.True(guest.EnterRoom(room));
            await ClientPump.UntilAsync(() => guest.InRoom && host.Room!.Members.Count == 2, host, guest);
            var actor = guest.LocalMember!.Actor;
            // Both sides are turned into WebSocket addresses first, since the same node may be
            // written in http or ws form.
            Assert.Contains(guest.OtherNodes, address => WebSocketTransportFactory.ToWebSocketUri(address) == WebSocketTransportFactory.ToWebSocketUri(entry.Address));

            // The node the game chose dies, then the guest's line to the room's node drops too.
            entry.Kill();
            // Attached before the drop, so the list starts with ClientRequested, the reason
            // DropConnection causes.
            var reasons = new List<DisconnectReason>();
            guest.Disconnected += reasons.Add;
            guest.DropConnection();
            await ClientPump.UntilAsync(() => guest.State == ConnectionState.Disconnected, host, guest);

            // As the game does: every disconnect while out of the room leads to another reconnect.
            await ClientPump.UntilAsync(
                () =>
                {
                    // The condition also acts: it starts a reconnect whenever the previous one has
                    // ended. The list holds 1 entry after the drop and each failed try adds one,
                    // so with N as UnansweredBeforeOtherNode, success is expected on try N + 1.
                    // The limit allows N + 4 tries, so a client that never changes node stops
                    // retrying.
                    if (guest.State == ConnectionState.Disconnected && !guest.InRoom && reasons.Count <= RoomClient.UnansweredBeforeOtherNode + 4)
                    {
                        Assert.True(guest.ReconnectToLastRoom());
                    }

                    return guest.InRoom;
                },
                host,
                guest);
            Assert.Equal((room, actor), (guest.Room!.Name, guest.LocalMember!.Actor));
            // The exact list proves the switch comes neither early nor late: one reason for the
            // drop, then precisely the set number of failures at the dead node.
            Assert.Equal([DisconnectReason.ClientRequested, .. Enumerable.Repeat(DisconnectReason.ConnectFailed, RoomClient.UnansweredBeforeOtherNode)], reasons);
            // Rejoining elsewhere leaves the address the game chose in the settings.
            Assert.Equal(entry.Address, guest.Settings!.ServerAddress);
        }
        finally
        {
            if (!entry.IsRunning)
            {
                await entry.StartAsync();
            }
        }
    }

    /// <summary>
    /// Returns while the connection is still being made; callers pump the client until IsReady
    /// before using it.
    /// </summary>
    private static RoomClient Connect(ServerNode node, string nick)
    {
        var client = new RoomClient { NickName = nick };
        Assert.True(client.Connect(new ConnectionSettings { ServerAddress = node.Address, AppVersion = "three-nodes" }));
        return client;
    }

    /// <summary>
    /// Room names end in the run's suffix, as in "match-a-" plus run, so rooms of other tests are
    /// not counted.
    /// </summary>
    private static List<string> Listed(RoomClient watcher, string run) =>
        [.. watcher.RoomList.Select(listing => listing.Name).Where(name => name.EndsWith(run, StringComparison.Ordinal))];

    /// <summary>
    /// Returns a live list that grows as the client's callbacks run. Call it before the sends it
    /// should see; content that is not a string is passed over.
    /// </summary>
    private static List<string> Received(RoomClient client)
    {
        var seen = new List<string>();
        client.EventReceived += e =>
        {
            if (e.Code == MoveCode && e.Content is string text)
            {
                seen.Add(text);
            }
        };
        return seen;
    }

    /// <summary>Kills the node with SIGKILL once every client of the match plays round 2 of day 1.</summary>
    private sealed class NodeKillScenario(ServerNode node) : Scenario
    {
        public override string Name => "node-killed";

        public bool KilledBeforeTheEnd { get; private set; }

        public override void OnPoll(MatchControl control)
        {
            // The flag limits this to one kill, however often the scenario is polled. Waiting for
            // all clients ensures the match is under way for each of them.
            if (!KilledBeforeTheEnd && control.Clients.All(client => client.Status.IsAt(1, "Prepare") && client.Status.Round == 2))
            {
                node.Kill();
                // Set only after Kill has returned, and Kill waits for the process to exit, so
                // true means the node is really gone.
                KilledBeforeTheEnd = true;
                control.Note(control.Clients[0], "its node killed");
            }
        }
    }
}
