/*
 * Decides through Redis which node owns a room name and whether a seat is free. ClaimName, Reserve
 * and TakeSeat wait for a script's answer through Run, while changes to a room that already exists
 * go out through Tell without waiting. A seat on another node takes two steps: Reserve or
 * ReserveMatching places a hold with a random id, and the owning node redeems that id in TakeSeat.
 * Attach starts the loop that renews the records of local rooms before they expire. DisposeAsync
 * stops that loop first and then releases the names.
 */
using System.Security.Cryptography;
using Gildhall.Realtime.Server;
using StackExchange.Redis;

namespace Gildhall.Server.Cluster;

/// <summary>
/// Which node holds each room, decided in Redis: a room's record names its node and counts its seats,
/// claimed and changed only through atomic scripts. The record expires unless this node's loop keeps it
/// alive, so a node that stops frees its names and seats within the expiry. Requests that must know the
/// answer wait for Redis (bounded by its timeouts); what only informs the directory is sent without waiting.
/// </summary>
internal sealed class RedisRoomPlacement : IRoomPlacement, IAsyncDisposable
{
    private readonly IConnectionMultiplexer redis;
    private readonly ClusterSettings settings;
    private readonly Action<string> warn;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Used only by the keep-alive loop, so it needs no lock; it limits the warning about a name
    /// lost to another node to one per name.
    /// </summary>
    private readonly HashSet<string> lostNames = new(StringComparer.Ordinal);
    private Task loop = Task.CompletedTask;
    private Func<IReadOnlyList<PlacedRoom>>? attached;
    /// <summary>
    /// An int and not a bool because request threads and the loop both flip it through
    /// Interlocked.Exchange.
    /// </summary>
    private int failing;

    public RedisRoomPlacement(IConnectionMultiplexer redis, ClusterSettings settings, Action<string> warn)
    {
        this.redis = redis;
        this.settings = settings;
        this.warn = warn;
        TicketKey = settings.Secret;
    }

    public bool IsShared => true;

    public string NodeId => settings.NodeId;

    public ReadOnlyMemory<byte> TicketKey { get; }

    /// <summary>The longest room name the wire carries; a longer one read from the directory is not trusted.</summary>
    private static readonly int MaxRoomNameLength = new Realtime.Values.WireLimits().MaxNameLength;

    /// <summary>
    /// PEXPIRE takes whole milliseconds, so any fraction is cut off: an expiry of 15 s is sent as
    /// 15000.
    /// </summary>
    private long TtlMs => (long)settings.NodeExpiry.TotalMilliseconds;

    public void Attach(Func<IReadOnlyList<PlacedRoom>> localRooms)
    {
        if (loop == Task.CompletedTask)
        {
            // Kept besides the loop's own copy because DisposeAsync asks for the rooms once more,
            // after the loop has ended.
            attached = localRooms;
            loop = Task.Run(() => KeepAliveAsync(localRooms, stopping.Token));
        }
    }

    public NameClaim ClaimName(string version, string name, RoomConfig config)
    {
        // The order must match the script's ARGV: seven fixed values, the name being the seventh,
        // then the listed pairs from the eighth on. A successful claim also records one seat as
        // taken.
        var answer = Run(RoomPlacementScripts.Claim, version, name,
            [settings.NodeId, settings.PublicUrl, config.MaxPlayers, Flag(config.Open), Flag(config.Visible), TtlMs, name,
                .. Pairs(ListedOf(config.Properties, config.ListedKeys))]);
        if (answer is null)
        {
            return new NameClaim(NameClaimStatus.Unavailable);
        }

        var parts = (RedisResult[])answer!;
        // Answer 2 means another node has the name. If its stored address is malformed the claim
        // becomes Unavailable, since the name is taken but there is nowhere to send the client.
        return (int)parts[0] switch
        {
            0 => new NameClaim(NameClaimStatus.Claimed),
            1 => new NameClaim(NameClaimStatus.AlreadyHere),
            _ => Owner((string?)parts[1], (string?)parts[2]) is { } owner ? new NameClaim(NameClaimStatus.Elsewhere, owner) : new NameClaim(NameClaimStatus.Unavailable),
        };
    }

    public Lookup Locate(string version, string name, bool byName)
    {
        try
        {
            var fields = redis.GetDatabase().HashGet(RoomKey(version, name), ["node", "url", "visible"]);
            // Done without an owner means there is no other node to go to: the room has no record,
            // is this node's own, or is hidden and was asked for by name. Visible is stored as 1
            // or 0, hence the comparison with "1".
            if (fields[0].IsNull || fields[0] == settings.NodeId || (byName && fields[2] != "1"))
            {
                return new Lookup(PlacementAnswer.Done);
            }

            return Owner(fields[0].ToString(), fields[1].ToString()) is { } owner ? new Lookup(PlacementAnswer.Done, owner) : new Lookup(PlacementAnswer.Unavailable);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            Unreachable(ex);
            return new Lookup(PlacementAnswer.Unavailable);
        }
    }

    public SeatHold Reserve(string version, string name)
    {
        var holdId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        // The script counts holds as taken seats. With max 4, 2 seated and 1 live hold, 3 is below
        // 4 and the hold is placed; the next request finds 4 and is refused.
        var answer = Run(RoomPlacementScripts.Reserve, version, name, [holdId, (long)settings.HoldLifetime.TotalMilliseconds, TtlMs]);
        if (answer is null)
        {
            return new SeatHold(PlacementAnswer.Unavailable);
        }

        var parts = (RedisResult[])answer!;
        // This check comes before the other parts are read because the refusing answers, {0} and
        // {1}, have only one element.
        if ((int)parts[0] != 2)
        {
            return new SeatHold(PlacementAnswer.Refused);
        }

        // A hold is handed out only for a room on another node; one that turns out to be this
        // node's own is answered as Refused.
        return Owner((string?)parts[1], (string?)parts[2]) is { } owner && owner.NodeId != settings.NodeId
            ? new SeatHold(PlacementAnswer.Done, holdId, owner)
            : new SeatHold(PlacementAnswer.Refused);
    }

    public SeatHold ReserveMatching(string version, IReadOnlyDictionary<string, byte[]> expected)
    {
        var holdId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        try
        {
            // The script appends each room name it finds to the first two values to build its
            // keys, so both prefixes must keep the exact form of RoomKey and HoldsKey. Seven fixed
            // values come first, and the expected pairs start at the eighth.
            var answer = redis.GetDatabase().ScriptEvaluate(RoomPlacementScripts.ReserveMatching, [IndexKey(version)],
                [$"{settings.KeyPrefix}room:{version.Length}:{version}:", $"{settings.KeyPrefix}holds:{version.Length}:{version}:", settings.NodeId,
                    settings.MaxScannedRooms, (long)settings.HoldLifetime.TotalMilliseconds, TtlMs, holdId, .. Pairs(expected)]);
            Reachable();
            var parts = (RedisResult[])answer!;
            // An empty array means no room matched. The name comes from the shared index, so its
            // length is checked before it is passed on.
            if (parts.Length != 3 || (string?)parts[0] is not { Length: > 0 } room || room.Length > MaxRoomNameLength)
            {
                return new SeatHold(PlacementAnswer.Refused);
            }

            return Owner((string?)parts[1], (string?)parts[2]) is { } owner && owner.NodeId != settings.NodeId
                ? new SeatHold(PlacementAnswer.Done, holdId, owner, room)
                : new SeatHold(PlacementAnswer.Refused);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            Unreachable(ex);
            return new SeatHold(PlacementAnswer.Unavailable);
        }
    }

    public PlacementAnswer TakeSeat(string version, string name, string? holdId)
    {
        // A null hold is sent as an empty string, which the script reads as "no hold". An expired
        // or unknown hold is no refusal in itself: the script then tries for a free seat.
        var answer = Run(RoomPlacementScripts.TakeSeat, version, name, [settings.NodeId, holdId ?? string.Empty]);
        // Only 0 refuses. -1, no record under this node, still counts as Done: the seat is granted
        // without being counted in Redis, and if the record had merely expired, the next
        // keep-alive writes it anew with the local seat count.
        return answer is null ? PlacementAnswer.Unavailable
            : (int)answer == 0 ? PlacementAnswer.Refused
            : PlacementAnswer.Done;
    }

    public void HoldDropped(string version, string name, string holdId) =>
        Tell(RoomPlacementScripts.DropHold, version, name, [holdId]);

    /// <summary>
    /// The script stops at zero and ignores a room this node does not own. Freeing a seat in a full
    /// room can bring it back into the open index.
    /// </summary>
    public void SeatsFreed(string version, string name, int count) =>
        Tell(RoomPlacementScripts.FreeSeats, version, name, [settings.NodeId, count]);

    public void OptionsChanged(string version, string name, int maxPlayers, bool open, bool visible) =>
        Tell(RoomPlacementScripts.ChangeOptions, version, name, [settings.NodeId, maxPlayers, Flag(open), Flag(visible)]);

    /// <summary>
    /// Takes the complete set and not a difference: the script deletes every stored property before
    /// writing these, so a key left out here disappears from the directory.
    /// </summary>
    public void ListedChanged(string version, string name, IReadOnlyDictionary<string, byte[]> listed) =>
        Tell(RoomPlacementScripts.ChangeListed, version, name, [settings.NodeId, .. Pairs(listed)]);

    /// <summary>
    /// The name is sent as a value as well as within the keys, because the open index stores plain
    /// names as its members.
    /// </summary>
    public void Released(string version, string name) =>
        Tell(RoomPlacementScripts.Release, version, name, [settings.NodeId, name]);

    /// <summary>Stops keeping this node's records alive, as a crashed node does: they expire on their own.</summary>
    public async Task StopKeepingAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await loop.ConfigureAwait(false);
    }

    /// <summary>Stops, and frees this node's names at once: a node shut down cleanly leaves no claims behind.</summary>
    public async ValueTask DisposeAsync()
    {
        // The loop must end first: a keep-alive running after the release would find no record and
        // write the room anew.
        await StopKeepingAsync().ConfigureAwait(false);
        stopping.Dispose();
        if (attached is null)
        {
            return;
        }

        try
        {
            var db = redis.GetDatabase();
            // The delegate must still list the rooms at this point, as only those it returns are
            // released. The script checks the owner, so a name another node has since taken is
            // left alone.
            await Task.WhenAll(attached().Select(room => db.ScriptEvaluateAsync(
                RoomPlacementScripts.Release, Keys(room.Version, room.Name), [settings.NodeId, room.Name]))).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            warn($"Cluster: this node's rooms could not be released ({ex.GetType().Name}); they expire within {settings.NodeExpiry.TotalSeconds:0.#} s.");
        }
    }

    /// <summary>A room's record key; the lengths keep "a:b" + "c" apart from "a" + "b:c".</summary>
    private RedisKey RoomKey(string version, string name) => $"{settings.KeyPrefix}room:{version.Length}:{version}:{name}";

    private RedisKey HoldsKey(string version, string name) => $"{settings.KeyPrefix}holds:{version.Length}:{version}:{name}";

    /// <summary>A version's open rooms with a free seat, by when they were claimed.</summary>
    private RedisKey IndexKey(string version) => $"{settings.KeyPrefix}open:{version.Length}:{version}";

    /// <summary>
    /// The order is fixed by the scripts, which address these as KEYS[1], KEYS[2] and KEYS[3].
    /// </summary>
    private RedisKey[] Keys(string version, string name) => [RoomKey(version, name), HoldsKey(version, name), IndexKey(version)];

    /// <summary>The listed properties of a room's setup, removals left out.</summary>
    private static Dictionary<string, byte[]> ListedOf(IReadOnlyDictionary<string, byte[]> properties, IEnumerable<string> listedKeys)
    {
        var listed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var key in listedKeys)
        {
            if (properties.TryGetValue(key, out var raw) && !Realtime.Protocol.RawProperties.IsRemoval(raw))
            {
                listed[key] = raw;
            }
        }

        return listed;
    }

    /// <summary>
    /// Flattens to key, value, key, value, as the scripts step through ARGV two at a time: two
    /// properties become four values.
    /// </summary>
    private static IEnumerable<RedisValue> Pairs(IReadOnlyDictionary<string, byte[]> properties) =>
        properties.SelectMany(pair => new RedisValue[] { pair.Key, pair.Value });

    /// <summary>
    /// Blocks until Redis answers. Null means the call failed, which callers must report as
    /// Unavailable and not as a refusal; an error raised inside a script is also a RedisException
    /// and ends up here.
    /// </summary>
    private RedisResult? Run(string script, string version, string name, RedisValue[] values)
    {
        try
        {
            var result = redis.GetDatabase().ScriptEvaluate(script, Keys(version, name), values);
            Reachable();
            return result;
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            Unreachable(ex);
            return null;
        }
    }

    /// <summary>
    /// No result comes back, so only a failure to send can be noticed here, and success is not
    /// taken as proof that Redis is reachable.
    /// </summary>
    private void Tell(string script, string version, string name, RedisValue[] values)
    {
        try
        {
            // Sent in order behind earlier commands, so a freed seat is counted before a later claim.
            redis.GetDatabase().ScriptEvaluate(script, Keys(version, name), values, CommandFlags.FireAndForget);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            Unreachable(ex);
        }
    }

    private async Task KeepAliveAsync(Func<IReadOnlyList<PlacedRoom>> localRooms, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try
            {
                await KeepOnceAsync(localRooms()).ConfigureAwait(false);
                Reachable();
            }
            catch (Exception ex) when (ex is RedisException or TimeoutException)
            {
                Unreachable(ex);
            }

            try
            {
                // Cancellation takes effect here; a pass in progress is finished first. The
                // interval has to be shorter than the node expiry, or records would lapse between
                // passes.
                await Task.Delay(settings.HeartbeatInterval, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task KeepOnceAsync(IReadOnlyList<PlacedRoom> rooms)
    {
        var db = redis.GetDatabase();
        // Batches limit how many scripts are in flight at once: 250 rooms with a KeepBatch of 100
        // go out as 100, 100 and 50. A failure leaves the remaining batches to the next pass.
        foreach (var batch in rooms.Chunk(settings.KeepBatch))
        {
            // The ttl is the seventh value and the pairs start at the ninth, unlike in Claim.
            // Seats, options and properties are used only if the record is written anew; a live
            // one just has its expiry renewed and its index entry refreshed.
            var answers = await Task.WhenAll(batch.Select(room => db.ScriptEvaluateAsync(
                RoomPlacementScripts.Keep,
                Keys(room.Version, room.Name),
                [settings.NodeId, settings.PublicUrl, room.MaxPlayers, Flag(room.Open), Flag(room.Visible), room.Seats, TtlMs, room.Name, .. Pairs(room.Listed)]))).ConfigureAwait(false);
            for (var i = 0; i < batch.Length; i++)
            {
                // WhenAll returns results in the order of its tasks, so answer i belongs to room
                // i.
                Report(batch[i], (int)answers[i]);
            }
        }
    }

    private void Report(PlacedRoom room, int answer)
    {
        // 0, the usual case, is silent. 1 warns each time it happens, since each one is a separate
        // loss of the record.
        if (answer == 1)
        {
            warn($"Cluster: room '{room.Name}' had left the directory (it was unreachable too long) and is listed again.");
        }
        else if (answer == 2 && lostNames.Add(room.Name))
        {
            warn($"Cluster: room '{room.Name}' is also claimed by another node, which took the name while this node was out of reach.");
        }
    }

    private NodeAddress? Owner(string? node, string? url)
    {
        var id = node ?? string.Empty;
        var address = url ?? string.Empty;
        // A missing node or url has become an empty string by now and fails here too: the id has
        // length 0, and an empty url is not absolute. Callers turn the null result into
        // Unavailable or Refused.
        if (id.Length is 0 or > ClusterSettings.MaxNodeIdLength || !id.All(char.IsAsciiHexDigit)
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "ws" or "wss")
            || address.Length > Realtime.Protocol.ProtocolInfo.MaxAddressLength)
        {
            warn("Cluster: a room record names a malformed node or address and is ignored.");
            return null;
        }

        return new NodeAddress(id, address);
    }

    private void Unreachable(Exception ex)
    {
        // Exchange returns the previous value, so when several threads fail together only the one
        // that changes 0 to 1 writes the warning.
        if (Interlocked.Exchange(ref failing, 1) == 0)
        {
            warn($"Cluster: the room directory is unreachable ({ex.GetType().Name}); rooms are not created or joined until it answers.");
        }
    }

    private void Reachable()
    {
        if (Interlocked.Exchange(ref failing, 0) == 1)
        {
            warn("Cluster: the room directory is reachable again.");
        }
    }

    /// <summary>
    /// The scripts compare these fields with the string '1', so a flag has to be sent as a number
    /// and not as True or False.
    /// </summary>
    private static int Flag(bool value) => value ? 1 : 0;
}
