/*
 * Exercises the Redis-backed cluster directory with two in-memory relays standing as nodes of one
 * cluster. Each test gives both directories the same random key prefix, which makes them one
 * cluster and keeps parallel or earlier runs apart. Players go onto node A, a watcher enters the
 * lobby of node B, and the test ticks node B until that lobby shows what came through Redis.
 * Warnings from both directories land in one list, which is read and written under its own lock.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Server.Cluster;
using Gildhall.Server.Tests.Support;
using StackExchange.Redis;

namespace Gildhall.Server.Tests;

public sealed class ClusterDirectoryTests
{
    /// <summary>
    /// Bounds each wait in wall-clock time; the relays themselves run on a manual clock.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [RedisFact]
    public async Task A_lobby_on_one_node_lists_another_nodes_rooms_and_players_until_that_node_falls_silent()
    {
        var redis = await TestRedis.ConnectionAsync();
        var prefix = $"test:{Guid.NewGuid():N}:";
        var warnings = new List<string>();
        await using var directoryA = Directory(redis, prefix, warnings);
        await using var directoryB = Directory(redis, prefix, warnings);
        using var nodeA = new InMemoryRelay(new RelayServerOptions { Cluster = directoryA });
        using var nodeB = new InMemoryRelay(new RelayServerOptions { Cluster = directoryB });
        nodeA.Host("Ann", "on-a", new RoomSetup
        {
            MaxPlayers = 4,
            Properties = new Dictionary<string, object?> { ["RoomGameType"] = 5 },
            ListedKeys = ["RoomGameType"],
        });
        // Bob connects but enters no room, so the player total (3) and the room's member count (1)
        // must come from different figures.
        nodeA.Connect("Bob");
        var watcher = nodeB.Connect("Cid");
        Assert.True(watcher.EnterLobby());

        // Three online are Ann and Bob on node A plus the watcher on node B.
        await UntilAsync(nodeB, () => watcher.RoomList.Count == 1 && watcher.PlayersOnline == 3);
        var listing = watcher.RoomList[0];
        Assert.Equal(("on-a", 1, 4, true), (listing.Name, listing.PlayerCount, listing.MaxPlayers, listing.Open));
        Assert.Equal(new Dictionary<string, object?> { ["RoomGameType"] = 5 }, listing.ListedProperties);

        // Node A stops beating as a crashed node does: its record expires and its rooms and players leave.
        await directoryA.StopBeatingAsync();
        // The one player left is the watcher; it is on node B itself, so the loss of node A's
        // record does not touch it.
        await UntilAsync(nodeB, () => watcher.RoomList.Count == 0 && watcher.PlayersOnline == 1);
        lock (warnings)
        {
            Assert.DoesNotContain(warnings, line => line.Contains("refused", StringComparison.Ordinal));
        }
    }

    [RedisFact]
    public async Task A_malformed_node_record_is_refused_and_the_live_nodes_are_still_listed()
    {
        var redis = await TestRedis.ConnectionAsync();
        var prefix = $"test:{Guid.NewGuid():N}:";
        var db = redis.GetDatabase();
        // A record claiming a billion rooms in a few bytes, and one that is not a record at all.
        await db.StringSetAsync(prefix + "node:BAD1", new byte[] { 1, 0, 1, 0, 0, 0, 1, (byte)'v', 0, 0, 0, 0, 0, 0xCA, 0x9A, 0x3B }, TimeSpan.FromMinutes(1));
        // Both planted records live a minute, longer than the 20 second wait, so they cannot
        // expire and let the test pass without being read.
        await db.StringSetAsync(prefix + "node:BAD2", new byte[] { 0xFF, 0xFF }, TimeSpan.FromMinutes(1));
        // The names must also be in the node set, beside their records, for the directories to
        // come across them.
        await db.SortedSetAddAsync(prefix + "nodes", [new SortedSetEntry("BAD1", 1), new SortedSetEntry("BAD2", 1)]);
        var warnings = new List<string>();
        await using var directoryA = Directory(redis, prefix, warnings);
        await using var directoryB = Directory(redis, prefix, warnings);
        using var nodeA = new InMemoryRelay(new RelayServerOptions { Cluster = directoryA });
        using var nodeB = new InMemoryRelay(new RelayServerOptions { Cluster = directoryB });
        nodeA.Host("Ann", "on-a");
        var watcher = nodeB.Connect("Cid");
        Assert.True(watcher.EnterLobby());

        // Ann and the watcher make 2: neither refused record may add rooms or players.
        await UntilAsync(nodeB, () => watcher.RoomList.Count == 1 && watcher.PlayersOnline == 2);
        lock (warnings)
        {
            Assert.Contains(warnings, line => line.Contains("node BAD1's record is refused", StringComparison.Ordinal));
            Assert.Contains(warnings, line => line.Contains("node BAD2's record is refused", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Beats every 100 ms against an expiry of one second leave room for several late beats, yet a
    /// silent node is gone soon enough for a test. The warning callback locks the list because it
    /// may run on a thread other than the test's.
    /// </summary>
    private static RedisClusterDirectory Directory(IConnectionMultiplexer redis, string prefix, List<string> warnings) =>
        new(
            redis,
            new ClusterSettings("ws://127.0.0.1:1/") { KeyPrefix = prefix, HeartbeatInterval = TimeSpan.FromMilliseconds(100), NodeExpiry = TimeSpan.FromSeconds(1) },
            NodeRecordLimits.Of(new RelayServerOptions()),
            line =>
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            });

    /// <summary>Ticks the node's relay on its manual clock until its lobby shows the state; the wait is bounded, never measured.</summary>
    private static async Task UntilAsync(InMemoryRelay node, Func<bool> condition)
    {
        // Each pass moves the relay's clock a full second but sleeps only 20 ms, and the condition
        // is checked before the deadline, so a state reached on the last pass still counts.
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            node.Advance(TimeSpan.FromSeconds(1));
            if (condition())
            {
                return;
            }

            Assert.True(DateTime.UtcNow < deadline, "The expected lobby state did not come about.");
            await Task.Delay(20);
        }
    }
}
