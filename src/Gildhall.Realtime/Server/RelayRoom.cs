using System.Security.Cryptography;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;

namespace Gildhall.Realtime.Server;

/// <summary>
/// One room on the server. Every change takes the room's own lock, so a room never changes on two
/// threads at once while different rooms change in parallel; frames go out under the lock, which
/// keeps each member's view in the order the room changed.
/// </summary>
internal sealed partial class RelayRoom
{
    private readonly RelayServer server;
    private readonly Partition partition;
    private int nextActor = 1;
    private volatile RoomListingSnapshot? listing;
    private readonly RecentEvents recentEvents;

    // Who the master removed: by installation and by name, so neither a new connection nor a new actor brings them back.
    private readonly HashSet<string> removedClients = new(StringComparer.Ordinal);
    private readonly HashSet<string> removedNames = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>How long a dead connection may go unnoticed (keep-alive timeout and margin) before its seat turns inactive.</summary>
    private const int DeadConnectionGraceMs = 60_000;

    public RelayRoom(RelayServer server, Partition partition, string name, long sequence, RoomConfig config)
    {
        this.server = server;
        recentEvents = new RecentEvents(server.Options.MaxRetainedEvents, server.Options.MaxRetainedEventBytes);
        this.partition = partition;
        Name = name;
        Sequence = sequence;
        Properties = config.Properties;
        ListedKeys = config.ListedKeys;
        Visible = config.Visible;
        Open = config.Open;
        MaxPlayers = config.MaxPlayers;
        PlayerTtlMs = config.PlayerTtlMs;
        EmptyRoomTtlMs = config.EmptyRoomTtlMs;
    }

    public object Gate { get; } = new();

    public string Partition => partition.Version;

    public string Name { get; }

    /// <summary>Creation order; random joins fill older rooms first.</summary>
    public long Sequence { get; }

    public bool Open { get; private set; }

    public bool Visible { get; private set; }

    public int MaxPlayers { get; private set; }

    public int PlayerTtlMs { get; private set; }

    public int EmptyRoomTtlMs { get; private set; }

    public string[] ListedKeys { get; }

    public Dictionary<string, byte[]> Properties { get; }

    public SortedDictionary<int, Seat> Seats { get; } = [];

    /// <summary>The master's actor number, 0 while nobody is active.</summary>
    public int MasterActor { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>The sequence number of the room's last event.</summary>
    public long LastEventSequence => recentEvents.Last;

    public bool Removed { get; private set; }

    /// <summary>What the lobby shows, or null while the room is invisible or gone; read without the lock.</summary>
    public RoomListingSnapshot? Listing => listing;

    private long EmptySinceMs { get; set; } = -1;

    /// <summary>Seats the creator and publishes the room; false when the name is taken or the creator is gone.</summary>
    public bool TryPublishWith(ServerConnection creator, IRoomDirectory directory)
    {
        lock (Gate)
        {
            if (creator.IsClosed || !directory.TryAdd(this))
            {
                return false;
            }

            if (SeatNew(creator))
            {
                return true;
            }

            // The creator closed meanwhile: the room goes before anyone saw it.
            Removed = true;
            directory.Remove(this);
            return false;
        }
    }

    /// <param name="connection">Who enters.</param>
    /// <param name="byName">Joined by name rather than matched at random: an invisible room is then not found.</param>
    /// <param name="holdId">The seat another node held for this client, or null.</param>
    public RoomErrorCode TryEnter(ServerConnection connection, bool byName, string? holdId)
    {
        // A shared room counts its seats in the directory too, where other nodes hold seats for clients
        // on their way; asked before the lock, so members of the room never wait on the directory.
        var placement = server.Placement;
        var counted = placement.IsShared ? placement.TakeSeat(Partition, Name, holdId) : PlacementAnswer.Done;
        lock (Gate)
        {
            var refusal = RefusalOf(connection, byName);
            if (refusal == RoomErrorCode.None && counted != PlacementAnswer.Done)
            {
                return counted == PlacementAnswer.Refused ? RoomErrorCode.RoomFull : RoomErrorCode.RoomServiceUnavailable;
            }

            if (refusal == RoomErrorCode.None && SeatNew(connection))
            {
                return RoomErrorCode.None;
            }

            if (placement.IsShared && counted == PlacementAnswer.Done)
            {
                placement.SeatsFreed(Partition, Name, 1);
            }

            return refusal == RoomErrorCode.None ? RoomErrorCode.NotConnected : refusal;
        }
    }

    /// <summary>What keeps this room's claim in a shared directory alive, or null once it is gone.</summary>
    public PlacedRoom? Placed()
    {
        lock (Gate)
        {
            return Removed ? null : new PlacedRoom(Partition, Name, MaxPlayers, Open, Visible, Seats.Count, ListedProperties());
        }
    }

    /// <summary>Gives a proven owner its seat back and replays the events after <paramref name="lastSeen"/>; refused when some are no longer kept.</summary>
    public RoomErrorCode TryRejoin(ServerConnection connection, int actor, byte[] token, long lastSeen)
    {
        lock (Gate)
        {
            if (Removed)
            {
                return RoomErrorCode.RoomNotFound;
            }

            if (!Seats.TryGetValue(actor, out var seat) || !CryptographicOperations.FixedTimeEquals(seat.Token, token))
            {
                return RoomErrorCode.SeatExpired;
            }

            if (!recentEvents.TryGetAfter(lastSeen, out var missed))
            {
                // Coming back without what it missed would leave the client's game diverged.
                server.Log(RelayLogLevel.Info, $"Actor {actor} of room '{Name}' missed more events than the room keeps; its rejoin is refused.");
                return RoomErrorCode.SeatExpired;
            }

            var wasActive = seat.IsActive;
            if (seat.Connection is { } previous)
            {
                // The old connection is usually dead but not yet noticed; the proven owner takes the seat over.
                previous.Unbind();
                previous.Terminate(DisconnectReason.ClosedByServer);
            }

            if (!connection.Bind(this, seat))
            {
                if (wasActive)
                {
                    seat.Connection = null;
                    seat.InactiveSinceMs = server.NowMs;
                    Depart(seat.Actor, keepSeat: true);
                }

                return RoomErrorCode.NotConnected;
            }

            seat.Connection = connection;
            if (!wasActive)
            {
                SendToActive(ServerFrames.MemberEntered(seat), except: seat);
            }

            OnActivity();
            connection.Send(ServerFrames.RoomEntered(this, seat));
            foreach (var frame in missed)
            {
                connection.Send(frame);
            }

            RefreshListing();
            return RoomErrorCode.None;
        }
    }

    /// <summary>The member leaves, keeping its seat as inactive when asked and the room keeps seats.</summary>
    public void Leave(ServerConnection connection, Seat seat, bool asInactive, bool confirm)
    {
        lock (Gate)
        {
            if (seat.Connection != connection)
            {
                return;
            }

            connection.Unbind();
            var keepSeat = asInactive && PlayerTtlMs > 0 && !Removed;
            if (keepSeat)
            {
                seat.Connection = null;
                seat.InactiveSinceMs = server.NowMs;
            }
            else
            {
                Seats.Remove(seat.Actor);
                server.Placement.SeatsFreed(Partition, Name, 1);
            }

            if (confirm)
            {
                connection.Send(ServerFrames.Empty(ServerOp.RoomExited));
            }

            Depart(seat.Actor, keepSeat);
        }
    }

    public RoomErrorCode Broadcast(ServerConnection connection, Seat seat, byte code, ReadOnlySpan<byte> rawContent)
    {
        lock (Gate)
        {
            if (seat.Connection != connection)
            {
                return RoomErrorCode.NotAllowed;
            }

            var sequence = recentEvents.Next();
            var frame = ServerFrames.Event(sequence, seat.Actor, code, rawContent);
            SendToActive(frame);
            if (PlayerTtlMs > 0)
            {
                var now = server.NowMs;
                recentEvents.Keep(sequence, frame, now);
                recentEvents.DropBefore(now - PlayerTtlMs - DeadConnectionGraceMs);
            }

            return RoomErrorCode.None;
        }
    }

    /// <summary>Why the connection may not take a new seat here, or none; the caller holds the lock.</summary>
    private RoomErrorCode RefusalOf(ServerConnection connection, bool byName)
    {
        if (Removed)
        {
            return RoomErrorCode.RoomNotFound;
        }

        if (byName && !Visible)
        {
            server.Log(RelayLogLevel.Info, $"Connection {connection.Id} may not join room '{Name}' by name: it is not visible.");
            return RoomErrorCode.RoomNotFound;
        }

        if (WasRemoved(connection))
        {
            server.Log(RelayLogLevel.Info, $"Connection {connection.Id} may not join room '{Name}': its master removed this player.");
            return RoomErrorCode.RemovedFromRoom;
        }

        return !Open ? RoomErrorCode.RoomClosed
            : Seats.Count >= MaxPlayers ? RoomErrorCode.RoomFull
            : RoomErrorCode.None;
    }

    private bool SeatNew(ServerConnection connection)
    {
        var seat = new Seat(nextActor, connection.NickName, RandomNumberGenerator.GetBytes(ProtocolInfo.SeatTokenBytes))
        {
            Connection = connection,
            ClientId = connection.ClientId,
        };
        if (!connection.Bind(this, seat))
        {
            return false;
        }

        nextActor++;
        Seats.Add(seat.Actor, seat);
        SendToActive(ServerFrames.MemberEntered(seat), except: seat);
        OnActivity();
        connection.Send(ServerFrames.RoomEntered(this, seat));
        RefreshListing();
        return true;
    }

    private bool WasRemoved(ServerConnection connection) =>
        (connection.ClientId.Length > 0 && removedClients.Contains(connection.ClientId)) || removedNames.Contains(connection.NickName);

    private void OnActivity()
    {
        EmptySinceMs = -1;
        if (MasterActor == 0)
        {
            MasterActor = LowestActive();
        }
    }

    private void SendToActive(byte[] frame, Seat? except = null)
    {
        foreach (var seat in Seats.Values)
        {
            if (seat != except)
            {
                seat.Connection?.Send(frame);
            }
        }
    }

    private Dictionary<string, byte[]> ListedProperties()
    {
        var listed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var key in ListedKeys)
        {
            if (Properties.TryGetValue(key, out var raw))
            {
                listed[key] = raw;
            }
        }

        return listed;
    }

    private void RefreshListing()
    {
        if (!Visible || Removed)
        {
            if (listing is not null)
            {
                listing = null;
                partition.MarkListDirty();
            }

            return;
        }

        listing = new RoomListingSnapshot(Name, Sequence, Seats.Count, MaxPlayers, Open, ListedProperties());
        partition.MarkListDirty();
    }

}
