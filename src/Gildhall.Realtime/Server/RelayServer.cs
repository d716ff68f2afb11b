using System.Collections.Concurrent;
using System.Security.Cryptography;
using Gildhall.Realtime.Client;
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
    private long nextConnectionId;
    private long nextRoomSequence;
    private int connectionCount;

    public RelayServer(RelayServerOptions? options = null)
    {
        Options = options ?? new RelayServerOptions();
    }

    public RelayServerOptions Options { get; }

    public WireLimits Limits => Options.Limits;

    public int ConnectionCount => Volatile.Read(ref connectionCount);

    public int RoomCount => directory.Count;

    /// <summary>
    /// Connects an in-memory client: it passes the observer that receives the server's frames and gets
    /// back the observer it sends to (completing it closes the connection). Only byte arrays cross.
    /// </summary>
    public Func<IObserver<byte[]>, IObserver<byte[]>> InMemoryEndpoint => toClient => new InMemoryConnectionInput(Accept(new InMemoryConnectionOutput(toClient)));

    internal long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <param name="output">Where the connection's frames go.</param>
    /// <param name="peer">Who connected, for the log (an address), or null.</param>
    public ServerConnection Accept(IConnectionOutput output, string? peer = null)
    {
        var id = Interlocked.Increment(ref nextConnectionId);
        Interlocked.Increment(ref connectionCount);
        Log(RelayLogLevel.Info, peer is null ? $"Connection {id} opened." : $"Connection {id} opened from {peer}.");
        return new ServerConnection(this, output, id);
    }

    /// <summary>Frees expired seats, removes rooms nothing keeps, and sends changed room lists and player counts to the lobby.</summary>
    public void Tick()
    {
        var now = NowMs;
        foreach (var room in directory.AllRooms())
        {
            room.Expire(now);
        }

        foreach (var partition in partitions.Values)
        {
            PublishLobby(partition);
        }
    }

    internal void Log(RelayLogLevel level, string message) => Options.Log?.Invoke(level, message);

    internal Partition PartitionOf(string appVersion) => partitions.GetOrAdd(appVersion, version => new Partition(version));

    internal void ConnectionClosed(ServerConnection connection)
    {
        Interlocked.Decrement(ref connectionCount);
        Log(RelayLogLevel.Info, $"Connection {connection.Id} closed.");
    }

    internal RelayRoom? Find(Partition partition, string name) => directory.Find(partition.Version, name);

    internal RoomErrorCode CreateRoom(ServerConnection creator, Partition partition, string? name, RoomConfig config, bool joinIfExists)
    {
        var room = new RelayRoom(this, partition, name ?? NewRoomName(), Interlocked.Increment(ref nextRoomSequence), config);
        if (room.TryPublishWith(creator, directory))
        {
            Log(RelayLogLevel.Info, $"Room '{room.Name}' created for version '{partition.Version}'.");
            return RoomErrorCode.None;
        }

        return joinIfExists && name is not null ? EnterRoom(creator, partition, name) : RoomErrorCode.RoomNameTaken;
    }

    internal RoomErrorCode EnterRoom(ServerConnection connection, Partition partition, string name) =>
        Find(partition, name)?.TryEnter(connection) ?? RoomErrorCode.RoomNotFound;

    internal RoomErrorCode EnterMatchingRoom(ServerConnection connection, Partition partition, Dictionary<string, byte[]> expected)
    {
        var candidates = directory.RoomsOf(partition.Version)
            .Select(room => (Room: room, Listing: room.Listing))
            .Where(pair => pair.Listing is { Open: true } listing && listing.PlayerCount < listing.MaxPlayers && Matches(listing, expected))
            .OrderBy(pair => pair.Room.Sequence);
        foreach (var (room, _) in candidates)
        {
            if (room.TryEnter(connection) == RoomErrorCode.None)
            {
                return RoomErrorCode.None;
            }
        }

        return RoomErrorCode.NoMatchingRoom;
    }

    internal IReadOnlyList<RoomListingSnapshot> ListingsOf(Partition partition) =>
        directory.RoomsOf(partition.Version)
            .Select(room => room.Listing)
            .OfType<RoomListingSnapshot>()
            .OrderBy(listing => listing.Sequence)
            .Take(Options.MaxListedRooms)
            .ToList();

    internal void RoomRemoved(RelayRoom room)
    {
        directory.Remove(room);
        Log(RelayLogLevel.Info, $"Room '{room.Name}' removed.");
    }

    private void PublishLobby(Partition partition)
    {
        var listChanged = partition.TakeListDirty();
        var online = partition.Online;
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

    private static string NewRoomName() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
