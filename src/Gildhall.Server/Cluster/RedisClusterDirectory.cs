/*
 * Publishes this node's listing to Redis and keeps an in-memory copy of what its peers publish.
 * Attach starts one background loop; each pass writes the local record, reads the peers' records
 * and hands the readable ones to Publish, which swaps in new snapshots. RemoteOf and PeerAddresses
 * answer from those snapshots and never touch Redis. The revision, the last records and the
 * failure state are used by the loop alone, so they need no lock. DisposeAsync ends the loop
 * before deleting the record, because a later pass would write it again.
 */
using Gildhall.Realtime.Server;
using StackExchange.Redis;

namespace Gildhall.Server.Cluster;

/// <summary>
/// The shared directory in Redis. A background loop writes this node's record under a key that expires
/// unless refreshed, lists the live nodes, and reads their records into a snapshot the relay reads
/// without waiting: a node that stops beating leaves the lobby once its key expires.
/// </summary>
internal sealed class RedisClusterDirectory : IClusterDirectory, IAsyncDisposable
{
    private readonly IConnectionMultiplexer redis;
    private readonly ClusterSettings settings;
    private readonly NodeRecordLimits limits;
    private readonly Action<string> warn;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Ids stay here for the life of this object, so a node whose record cannot be read is warned
    /// about once and not on every beat.
    /// </summary>
    private readonly HashSet<string> faultyNodes = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced whole and not changed after publication, so a reader on another thread sees either
    /// the old snapshot or the new one, never a half-built one.
    /// </summary>
    private volatile IReadOnlyDictionary<string, RemoteListing> remote = new Dictionary<string, RemoteListing>();
    private volatile IReadOnlyList<string> peerAddresses = [];
    private byte[][] lastRecords = [];
    private long revision;
    private bool failing;
    private Task loop = Task.CompletedTask;

    public RedisClusterDirectory(IConnectionMultiplexer redis, ClusterSettings settings, NodeRecordLimits limits, Action<string> warn)
    {
        this.redis = redis;
        this.settings = settings;
        this.limits = limits;
        this.warn = warn;
    }

    public string NodeId => settings.NodeId;

    private RedisKey NodesKey => settings.KeyPrefix + "nodes";

    public void Attach(Func<NodeListing> localListing)
    {
        // The completed task marks "not started": a later call finds a real loop here and its
        // delegate is ignored.
        if (loop == Task.CompletedTask)
        {
            loop = Task.Run(() => BeatAsync(localListing, stopping.Token));
        }
    }

    public RemoteListing RemoteOf(string version) => remote.GetValueOrDefault(version) ?? RemoteListing.None;

    public IReadOnlyList<string> PeerAddresses => peerAddresses;

    /// <summary>Stops writing and reading, leaving this node's record to expire as a crashed node's does.</summary>
    public async Task StopBeatingAsync()
    {
        // The token only cuts short the wait between beats. A beat already under way runs to its
        // end, and awaiting the loop ensures that no write follows this method.
        await stopping.CancelAsync().ConfigureAwait(false);
        await loop.ConfigureAwait(false);
    }

    /// <summary>Stops beating and removes this node's record at once: a node that shuts down leaves the lobby now.</summary>
    public async ValueTask DisposeAsync()
    {
        await StopBeatingAsync().ConfigureAwait(false);
        try
        {
            var db = redis.GetDatabase();
            await db.KeyDeleteAsync(NodeKey(settings.NodeId)).ConfigureAwait(false);
            await db.SortedSetRemoveAsync(NodesKey, settings.NodeId).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            warn($"Cluster: this node's record could not be removed ({ex.GetType().Name}); it expires within {settings.NodeExpiry.TotalSeconds:0.#} s.");
        }

        stopping.Dispose();
    }

    private RedisKey NodeKey(string nodeId) => settings.KeyPrefix + "node:" + nodeId;

    private async Task BeatAsync(Func<NodeListing> localListing, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try
            {
                // A beat that throws never reaches Publish, so the previous snapshots stay in
                // place during an outage.
                await BeatOnceAsync(localListing()).ConfigureAwait(false);
                if (failing)
                {
                    failing = false;
                    warn("Cluster: the directory is reachable again.");
                }
            }
            catch (Exception ex) when (ex is RedisException or TimeoutException)
            {
                // Warns only on the change from working to failing, so a long outage gives one
                // line here and one when it ends.
                if (!failing)
                {
                    failing = true;
                    warn($"Cluster: the directory is unreachable ({ex.GetType().Name}); the lobby shows the last rooms read.");
                }
            }

            try
            {
                await Task.Delay(settings.HeartbeatInterval, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task BeatOnceAsync(NodeListing local)
    {
        var db = redis.GetDatabase();
        var record = NodeRecord.Write(settings.PublicUrl, local, limits);
        // The record goes in before the id is listed: a peer that finds an id without a record
        // removes that id from the set.
        await db.StringSetAsync(NodeKey(settings.NodeId), record, settings.NodeExpiry).ConfigureAwait(false);
        await db.SortedSetAddAsync(NodesKey, settings.NodeId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).ConfigureAwait(false);
        // Scores are beat times, so descending rank puts the latest beats first and stale ids fall
        // off the end. With MaxNodes 3, ranks 0 to 2 are read, and this node's own id can take one
        // of those places before it is filtered out.
        var ids = (await db.SortedSetRangeByRankAsync(NodesKey, 0, settings.MaxNodes - 1, Order.Descending).ConfigureAwait(false))
            .Select(id => id.ToString())
            .Where(id => id != settings.NodeId && IsNodeId(id))
            .ToArray();
        // Values come back in the order of the ids, which the loop below relies on. With no peers
        // the read is skipped, as Redis refuses a multi-key get without keys.
        var values = ids.Length == 0 ? [] : await db.StringGetAsync([.. ids.Select(NodeKey)]).ConfigureAwait(false);
        var records = new List<byte[]>(ids.Length);
        var entries = new List<NodeEntry>(ids.Length);
        for (var i = 0; i < ids.Length; i++)
        {
            if (values[i].IsNull)
            {
                // Its key expired: the node is gone, and so are its rooms.
                await db.SortedSetRemoveAsync(NodesKey, ids[i]).ConfigureAwait(false);
                continue;
            }

            var bytes = (byte[])values[i]!;
            if (NodeRecord.TryRead(bytes, limits, out var fault) is not { } entry)
            {
                if (faultyNodes.Add(ids[i]))
                {
                    warn($"Cluster: node {ids[i]}'s record is refused: {fault}.");
                }

                continue;
            }

            records.Add(bytes);
            entries.Add(entry);
        }

        Publish(records, entries);
    }

    private void Publish(List<byte[]> records, List<NodeEntry> entries)
    {
        // The count is compared first, so indexing lastRecords stays in range. Records are
        // compared byte by byte and by position, so the same records in another order also count
        // as a change.
        var changed = records.Count != lastRecords.Length || records.Where((bytes, i) => !bytes.AsSpan().SequenceEqual(lastRecords[i])).Any();
        if (changed)
        {
            lastRecords = [.. records];
            revision++;
        }

        var rooms = new Dictionary<string, List<RoomListingSnapshot>>(StringComparer.Ordinal);
        var online = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            foreach (var (version, share) in entry.Listing.Versions)
            {
                // Nodes share one room budget per version: with MaxRooms 100 and 80 rooms already
                // listed, the next node adds at most 20. A full list takes none, yet that node's
                // online count is still added.
                var list = rooms.TryGetValue(version, out var found) ? found : rooms[version] = [];
                // Enough to fill a lobby list; the relay's own bounds cut the rest.
                list.AddRange(share.Rooms.Take(limits.MaxRooms - list.Count));
                online[version] = online.GetValueOrDefault(version) + share.Online;
            }
        }

        peerAddresses = [.. entries.Select(entry => entry.PublicUrl).Where(IsAddress).Distinct(StringComparer.Ordinal).Take(Realtime.Protocol.ProtocolInfo.MaxPeerAddresses)];
        // Online counts are summed as long and capped here: two nodes reporting 2,000,000,000 each
        // give 4,000,000,000, which is published as 2,147,483,647 instead of wrapping to a
        // negative number.
        remote = rooms.ToDictionary(
            pair => pair.Key,
            pair => new RemoteListing(pair.Value, (int)Math.Min(int.MaxValue, online[pair.Key]), revision),
            StringComparer.Ordinal);
    }

    private static bool IsAddress(string url) =>
        url.Length <= Realtime.Protocol.ProtocolInfo.MaxAddressLength && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "ws" or "wss";

    /// <summary>
    /// Ids read from the shared set become part of a Redis key and of log lines, so an empty,
    /// overlong or non-hexadecimal one is skipped.
    /// </summary>
    private static bool IsNodeId(string id) => id.Length is > 0 and <= ClusterSettings.MaxNodeIdLength && id.All(char.IsAsciiHexDigit);
}
