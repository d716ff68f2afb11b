using System.Collections.Concurrent;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Server;

/// <summary>
/// The room server core: connections, the lobby and the rooms of every application version, all in
/// memory. Transports hand it whole frames; <see cref="Tick"/> expires seats and rooms and publishes
/// room lists, driven by the host's timer or a test's clock.
/// </summary>
public sealed class RelayServer
{
    private readonly IRoomDirectory directory = new InMemoryRoomDirectory();
    private readonly ConcurrentDictionary<string, Partition> partitions = new(StringComparer.Ordinal);
    private readonly ConnectionAdmission admission;
    private long nextConnectionId;
    private long nextRoomSequence;

    public RelayServer(RelayServerOptions? options = null)
    {
        Options = options ?? new RelayServerOptions();
        admission = new ConnectionAdmission(Options);
        Options.Cluster.Attach(LocalListing);
        if (Placement.IsShared)
        {
            Tickets = new RedirectTickets(Placement.TicketKey, Placement.NodeId, Options.Clock);
            Placements = new PlacementQueue(Options.PlacementWorkers, Options.MaxQueuedPlacements);
            Placement.Attach(PlacedRooms);
        }
    }

    public RelayServerOptions Options { get; }

    public WireLimits Limits => Options.Limits;

    public int ConnectionCount => admission.Count;

    public int RoomCount => directory.Count;

    /// <summary>Set once <see cref="ShutDown"/> ran: new connections are refused.</summary>
    public bool IsShuttingDown => admission.IsShuttingDown;

    /// <summary>
    /// Connects an in-memory client: it passes the observer that receives the server's frames and gets
    /// back the observer it sends to (completing it closes the connection). Only byte arrays cross.
    /// </summary>
    public Func<IObserver<byte[]>, IObserver<byte[]>> InMemoryEndpoint => toClient => new InMemoryConnectionInput(Accept(new InMemoryConnectionOutput(toClient)));

    internal IRoomPlacement Placement => Options.Placement;

    /// <summary>Signs and checks the tickets of clients sent between nodes; null for a node alone.</summary>
    internal RedirectTickets? Tickets { get; }

    /// <summary>Where room requests wait for the shared directory; null for a node alone, which answers them at once.</summary>
    internal PlacementQueue? Placements { get; }

    internal long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <param name="output">Where the connection's frames go.</param>
    /// <param name="peer">Who connected, for the log (an address and port), or null.</param>
    /// <param name="address">The client's address the per-address limits count, or null for none (in-memory clients).</param>
    /// <returns>The connection; one refused by a limit is already closed with its reason.</returns>
    public ServerConnection Accept(IConnectionOutput output, string? peer = null, string? address = null)
    {
        var id = Interlocked.Increment(ref nextConnectionId);
        var connection = new ServerConnection(this, output, id, address, NowMs);
        if (admission.Admit(connection) is { } reason)
        {
            Log(RelayLogLevel.Warning, $"Connection {id}{From(peer)} refused: {Explain(reason)}.");
            connection.Terminate(reason);
            return connection;
        }

        Log(RelayLogLevel.Info, $"Connection {id} opened{From(peer)}.");
        if (IsShuttingDown)
        {
            // Admitted just as the shutdown took its list of open connections.
            connection.Terminate(DisconnectReason.ServerShuttingDown);
        }

        return connection;
    }

    /// <summary>Frees expired seats, removes rooms nothing keeps, closes connections that never said hello, and sends changed room lists and player counts to the lobby.</summary>
    public void Tick()
    {
        var now = NowMs;
        CloseSilentConnections(now);
        foreach (var room in directory.AllRooms())
        {
            room.Expire(now);
        }

        foreach (var partition in partitions.Values)
        {
            PublishLobby(partition, now);
        }

        admission.Addresses.Sweep(now);
    }

    /// <summary>Refuses new connections and tells every open one that the server is shutting down, closing it at once.</summary>
    public void ShutDown()
    {
        if (admission.BeginShutdown() is not { } open)
        {
            return;
        }

        Placements?.Complete();

        Log(RelayLogLevel.Warning, $"Relay shutting down: closing {open.Count} connections.");
        foreach (var connection in open)
        {
            connection.Terminate(DisconnectReason.ServerShuttingDown);
        }
    }

    internal void Log(RelayLogLevel level, string message) => Options.Log?.Invoke(level, message);

    internal Partition PartitionOf(string appVersion) => partitions.GetOrAdd(appVersion, version => new Partition(version));

    internal void ConnectionClosed(ServerConnection connection)
    {
        if (admission.Release(connection))
        {
            Log(RelayLogLevel.Info, $"Connection {connection.Id} closed.");
        }
    }

    internal void HelloReceived(ServerConnection connection) => admission.HelloReceived(connection);

    /// <summary>Counts a room about to be created against the connection's address; the refusal's code otherwise.</summary>
    private RoomErrorCode CountRoomCreation(ServerConnection connection, long nowMs)
    {
        if (!connection.TryCountRoom(nowMs, Options.RoomsPerConnectionPerMinute))
        {
            Log(RelayLogLevel.Warning, $"Connection {connection.Id} may not create a room: it created {Options.RoomsPerConnectionPerMinute} in the last minute.");
            return RoomErrorCode.TooManyRoomsCreated;
        }

        if (directory.Count >= Options.MaxRooms)
        {
            Log(RelayLogLevel.Warning, $"Connection {connection.Id} may not create a room: the server holds {Options.MaxRooms} rooms.");
            return RoomErrorCode.ServerRoomsFull;
        }

        if (connection.Address is { } address && !admission.Addresses.TryCountRoom(address, nowMs, Options.RoomsPerAddressPerMinute))
        {
            Log(RelayLogLevel.Warning, $"Connection {connection.Id} may not create a room: its address created {Options.RoomsPerAddressPerMinute} in the last minute.");
            return RoomErrorCode.TooManyRoomsCreated;
        }

        return RoomErrorCode.None;
    }

    /// <summary>Players online in one version on every live node.</summary>
    internal int OnlineOf(Partition partition) => partition.Online + Options.Cluster.RemoteOf(partition.Version).Online;

    internal RelayRoom? Find(Partition partition, string name) => directory.Find(partition.Version, name);

    internal RoomErrorCode CreateRoom(ServerConnection creator, Partition partition, string? name, RoomConfig config, bool joinIfExists, RedirectContext? redirected)
    {
        if (joinIfExists && name is not null && Find(partition, name) is not null)
        {
            return EnterRoom(creator, partition, name, ClientOp.CreateRoom, redirected);
        }

        var refusal = CountRoomCreation(creator, NowMs);
        if (refusal != RoomErrorCode.None)
        {
            return refusal;
        }

        var named = name is not null;
        name ??= NewRoomName();
        var claim = Placement.ClaimName(partition.Version, name, config);
        switch (claim.Status)
        {
            case NameClaimStatus.Unavailable:
                return RoomErrorCode.RoomServiceUnavailable;
            case NameClaimStatus.Elsewhere when joinIfExists && (redirected?.MaySendOn ?? true):
                return SendOn(creator, ClientOp.CreateRoom, claim.Owner!, partition.Version, name, holdId: null, redirected);
            case NameClaimStatus.Elsewhere:
                return RoomErrorCode.RoomNameTaken;
        }

        var room = new RelayRoom(this, partition, name, Interlocked.Increment(ref nextRoomSequence), config);
        if (room.TryPublishWith(creator, directory))
        {
            Log(RelayLogLevel.Info, $"Room '{room.Name}' created for version '{partition.Version}'.");
            return RoomErrorCode.None;
        }

        if (claim.Status == NameClaimStatus.Claimed && Find(partition, name) is null)
        {
            Placement.Released(partition.Version, name);
        }

        return joinIfExists && named ? EnterRoom(creator, partition, name, ClientOp.CreateRoom, redirected) : RoomErrorCode.RoomNameTaken;
    }

    /// <summary>Joins a room by name; an invisible room answers like a missing one, so its name cannot be probed. A room on another node sends the client there.</summary>
    internal RoomErrorCode EnterRoom(ServerConnection connection, Partition partition, string name, ClientOp op, RedirectContext? redirected)
    {
        if (Find(partition, name) is { } room)
        {
            return room.TryEnter(connection, byName: true, holdId: null);
        }

        return SendOnIfElsewhere(connection, op, partition.Version, name, byName: true, redirected, RoomErrorCode.RoomNotFound);
    }

    /// <summary>Rejoins a seat; a room on another node sends the client there with its seat's proof unchanged.</summary>
    internal RoomErrorCode Rejoin(ServerConnection connection, Partition partition, string name, int actor, byte[] token, long lastSeen, RedirectContext? redirected) =>
        Find(partition, name) is { } room
            ? room.TryRejoin(connection, actor, token, lastSeen)
            : SendOnIfElsewhere(connection, ClientOp.Rejoin, partition.Version, name, byName: false, redirected, RoomErrorCode.RoomNotFound);

    internal RoomErrorCode EnterMatchingRoom(ServerConnection connection, Partition partition, Dictionary<string, byte[]> expected, RedirectContext? redirected)
    {
        // A seat held by the node that sent the client here comes first: it already counts against the room.
        if (redirected is { HoldId.Length: > 0 } held)
        {
            if (Find(partition, held.Room)?.TryEnter(connection, byName: false, held.HoldId) == RoomErrorCode.None)
            {
                return RoomErrorCode.None;
            }

            // Closed, gone or full meanwhile: the seat held here is given back and others are tried.
            Placement.HoldDropped(partition.Version, held.Room, held.HoldId);
        }

        var candidates = directory.RoomsOf(partition.Version)
            .Select(room => (Room: room, Listing: room.Listing))
            .Where(pair => pair.Listing is { Open: true } listing && listing.PlayerCount < listing.MaxPlayers && Matches(listing, expected))
            .OrderBy(pair => pair.Room.Sequence);
        foreach (var (room, _) in candidates)
        {
            if (room.TryEnter(connection, byName: false, holdId: null) == RoomErrorCode.None)
            {
                return RoomErrorCode.None;
            }
        }

        return Placement.IsShared && (redirected?.MaySendOn ?? true)
            ? EnterRemoteMatchingRoom(connection, partition, expected, redirected)
            : RoomErrorCode.NoMatchingRoom;
    }

    /// <summary>Holds a seat in the oldest matching room of another node, as the directory has it now, and sends the client there.</summary>
    private RoomErrorCode EnterRemoteMatchingRoom(ServerConnection connection, Partition partition, Dictionary<string, byte[]> expected, RedirectContext? redirected)
    {
        var hold = Placement.ReserveMatching(partition.Version, expected);
        return hold.Answer switch
        {
            PlacementAnswer.Done => SendOn(connection, ClientOp.JoinRandom, hold.Owner!, partition.Version, hold.Room!, hold.HoldId, redirected),
            PlacementAnswer.Unavailable => RoomErrorCode.RoomServiceUnavailable,
            _ => RoomErrorCode.NoMatchingRoom,
        };
    }

    private RoomErrorCode SendOnIfElsewhere(ServerConnection connection, ClientOp op, string version, string name, bool byName, RedirectContext? redirected, RoomErrorCode otherwise)
    {
        if (!Placement.IsShared || !(redirected?.MaySendOn ?? true))
        {
            return otherwise;
        }

        var found = Placement.Locate(version, name, byName);
        return found.Answer == PlacementAnswer.Unavailable ? RoomErrorCode.RoomServiceUnavailable
            : found.Owner is { } owner ? SendOn(connection, op, owner, version, name, holdId: null, redirected)
            : otherwise;
    }

    private RoomErrorCode SendOn(ServerConnection connection, ClientOp op, NodeAddress owner, string version, string name, string? holdId, RedirectContext? redirected)
    {
        var ticket = Tickets!.Issue(owner.NodeId, version, name, op, holdId, (redirected?.Hops ?? 0) + 1);
        Log(RelayLogLevel.Info, $"Connection {connection.Id} sent on to node {owner.NodeId} for room '{name}'.");
        connection.Send(ServerFrames.Redirect(op, owner.PublicUrl, ticket));
        return RoomErrorCode.None;
    }

    /// <summary>The visible rooms, this node's oldest first and then the other nodes', as many as fit the list's bounds in rooms and in bytes.</summary>
    internal IReadOnlyList<RoomListingSnapshot> ListingsOf(Partition partition) =>
        Bounded(LocalListingsOf(partition).Concat(Options.Cluster.RemoteOf(partition.Version).Rooms));

    /// <summary>This node's share of the lobby, as the cluster directory reads it from its own loop.</summary>
    internal NodeListing LocalListing()
    {
        var versions = new Dictionary<string, VersionListing>(StringComparer.Ordinal);
        foreach (var partition in partitions.Values)
        {
            versions[partition.Version] = new VersionListing(Bounded(LocalListingsOf(partition)), partition.Online);
        }

        return new NodeListing(versions);
    }

    /// <summary>This node's rooms as the placement keeps their claims alive, read from its own loop.</summary>
    private List<PlacedRoom> PlacedRooms() => [.. directory.AllRooms().Select(room => room.Placed()).OfType<PlacedRoom>()];

    private IEnumerable<RoomListingSnapshot> LocalListingsOf(Partition partition) =>
        directory.RoomsOf(partition.Version)
            .Select(room => room.Listing)
            .OfType<RoomListingSnapshot>()
            .OrderBy(listing => listing.Sequence);

    private List<RoomListingSnapshot> Bounded(IEnumerable<RoomListingSnapshot> listings)
    {
        var kept = new List<RoomListingSnapshot>();
        var bytes = ServerFrames.RoomListOverheadBytes;
        foreach (var listing in listings)
        {
            bytes += listing.EncodedBytes;
            if (kept.Count == Options.MaxListedRooms || bytes > Options.MaxRoomListBytes)
            {
                break;
            }

            kept.Add(listing);
        }

        return kept;
    }

    internal void RoomRemoved(RelayRoom room)
    {
        directory.Remove(room);
        Placement.Released(room.Partition, room.Name);
        Log(RelayLogLevel.Info, $"Room '{room.Name}' removed.");
    }

    private void PublishLobby(Partition partition, long nowMs)
    {
        var remote = Options.Cluster.RemoteOf(partition.Version);
        if (remote.Revision != partition.SeenRemoteRevision)
        {
            partition.SeenRemoteRevision = remote.Revision;
            partition.MarkListDirty();
        }

        // A changed list waits out the interval, so a busy lobby costs each member a bounded rate.
        var listDue = partition.IsListDirty && nowMs - partition.LastListPublishedMs >= Options.RoomListIntervalMs;
        var listChanged = listDue && partition.TakeListDirty();
        if (listChanged)
        {
            partition.LastListPublishedMs = nowMs;
        }

        var online = partition.Online + remote.Online;
        var onlineChanged = online != partition.LastPublishedOnline;
        partition.LastPublishedOnline = online;
        if (partition.LobbyMembers.IsEmpty || (!listChanged && !onlineChanged))
        {
            return;
        }

        var listFrame = listChanged ? ServerFrames.RoomList(ListingsOf(partition)) : null;
        var onlineFrame = onlineChanged ? ServerFrames.PlayersOnline(online) : null;
        foreach (var member in partition.LobbyMembers.Keys)
        {
            if (listFrame is not null)
            {
                member.Send(listFrame);
            }

            if (onlineFrame is not null)
            {
                member.Send(onlineFrame);
            }
        }
    }

    private string Explain(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ServerShuttingDown => "the server is shutting down",
        DisconnectReason.ServerFull => $"the server holds {Options.MaxConnections} connections",
        _ => $"its address holds {Options.MaxConnectionsPerAddress} connections",
    };

    private void CloseSilentConnections(long nowMs)
    {
        foreach (var connection in admission.SilentSince(nowMs - Options.HelloTimeoutMs))
        {
            Log(RelayLogLevel.Warning, $"Connection {connection.Id} sent no hello within {Options.HelloTimeoutMs} ms and is closed.");
            admission.HelloReceived(connection);
            connection.Terminate(DisconnectReason.ClientTimedOut);
        }
    }

    private static string From(string? peer) => peer is null ? string.Empty : $" from {peer}";

    private static bool Matches(RoomListingSnapshot listing, Dictionary<string, byte[]> expected)
    {
        foreach (var (key, raw) in expected)
        {
            if (!listing.ListedProperties.TryGetValue(key, out var actual) || !actual.AsSpan().SequenceEqual(raw))
            {
                return false;
            }
        }

        return true;
    }

    private string NewRoomName()
    {
        Span<byte> bytes = stackalloc byte[8];
        Options.RoomNameBytes(bytes);
        return Convert.ToHexString(bytes);
    }
}
