using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Client;

public sealed partial class RoomClient
{
    private static readonly IReadOnlyDictionary<string, object?> NoProperties = new Dictionary<string, object?>();

    /// <summary>Starts connecting; <see cref="Connected"/> or <see cref="Disconnected"/> follows.</summary>
    /// <returns>False while not disconnected.</returns>
    public bool Connect(ConnectionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (State != ConnectionState.Disconnected)
        {
            return false;
        }

        Settings = settings;
        // A connection the game starts begins a fresh count; only its reconnects may fall back to other nodes.
        unansweredConnects = 0;
        if (offline && !replaying)
        {
            Open(new OfflineLoopbackTransport(Limits));
        }
        else
        {
            OpenAt(settings);
        }

        return true;
    }

    /// <summary>Leaves the room for good and the lobby, sends what is queued and closes the connection.</summary>
    public void Disconnect()
    {
        if (State is ConnectionState.Disconnected or ConnectionState.Disconnecting || transport is null)
        {
            return;
        }

        if (InRoom)
        {
            outbound.Add(frames.ExitRoom(asInactive: false));
        }

        lastSeat = null;
        disconnectRequested = true;
        State = ConnectionState.Disconnecting;
        Flush();
        transport.Close();
    }

    /// <summary>
    /// Closes the connection without leaving the room: the server keeps the seat as inactive for the
    /// room's player time-to-live, and <see cref="ReconnectToLastRoom"/> can take it back. Does nothing offline.
    /// </summary>
    public void DropConnection()
    {
        if (State is ConnectionState.Disconnected or ConnectionState.Disconnecting || transport is null || offline)
        {
            return;
        }

        disconnectRequested = true;
        State = ConnectionState.Disconnecting;
        Flush();
        transport.Close();
    }

    /// <summary>Connects again with the last settings and takes back the seat in the last room.</summary>
    /// <returns>False unless disconnected and a seat was held.</returns>
    public bool ReconnectToLastRoom()
    {
        if (State != ConnectionState.Disconnected || lastSeat is null || Settings is null || offline)
        {
            return false;
        }

        var seat = lastSeat;
        // The game's settings keep the node it chose; only this attempt may go through another one.
        OpenAt(Settings with { ServerAddress = RejoinAddress() });
        roomRequest = frames.Rejoin(seat, lastEventSeen);
        redirectsFollowed = 0;
        outbound.Add(roomRequest);
        pendingOperation = PendingOperation.Rejoin;
        return true;
    }

    public bool EnterLobby() => QueueIfConnected(() => frames.Empty(ClientOp.EnterLobby), requireOutOfRoom: true);

    public bool ExitLobby()
    {
        if (!InLobby || !QueueIfConnected(() => frames.Empty(ClientOp.ExitLobby), requireOutOfRoom: false))
        {
            return false;
        }

        InLobby = false;
        return true;
    }

    /// <summary>Creates a room and enters it; a null name lets the server pick a unique one.</summary>
    public bool HostRoom(string? name, RoomSetup setup) => StartRoomOperation(PendingOperation.Create, () => frames.CreateRoom(CheckName(name), joinIfExists: false, setup));

    /// <summary>Enters the named room, creating it with <paramref name="setup"/> when it does not exist.</summary>
    public bool JoinOrHostRoom(string name, RoomSetup setup) => StartRoomOperation(PendingOperation.Create, () => frames.CreateRoom(CheckName(name), joinIfExists: true, setup));

    public bool EnterRoom(string name) => StartRoomOperation(PendingOperation.Join, () => frames.Name(ClientOp.JoinRoom, CheckName(name)!));

    /// <summary>Enters the oldest open, visible room with a free seat whose listed properties equal every expected one; offline, a local room is created.</summary>
    public bool EnterMatchingRoom(IReadOnlyDictionary<string, object?>? expected = null)
    {
        if (offline)
        {
            return HostRoom(null, new RoomSetup());
        }

        return StartRoomOperation(PendingOperation.JoinRandom, () => frames.JoinRandom(expected ?? NoProperties));
    }

    /// <summary>Leaves the room; as inactive the seat is kept for the room's player time-to-live.</summary>
    public bool ExitRoom(bool asInactive = false)
    {
        if (!InRoom || !StartRoomOperation(PendingOperation.Exit, () => frames.ExitRoom(asInactive), requireOutOfRoom: false))
        {
            return false;
        }

        exitingAsInactive = asInactive;
        return true;
    }

    /// <summary>Raises an event for every client of the room, this one included.</summary>
    /// <exception cref="ArgumentException">The content holds a kind the wire does not carry, or is too large.</exception>
    public bool Broadcast(byte code, object? content) => Broadcast(code, content, handOver: false);

    /// <summary>Raises an event for every client of the room, this one included.</summary>
    /// <param name="code">The event's code.</param>
    /// <param name="content">The event's content.</param>
    /// <param name="handOver">
    /// The caller made the content for this event alone and neither keeps nor changes it: offline, it
    /// reaches the handlers as it is instead of as a copy. The wire's checks apply either way.
    /// </param>
    /// <exception cref="ArgumentException">The content holds a kind the wire does not carry, or is too large.</exception>
    public bool Broadcast(byte code, object? content, bool handOver)
    {
        // PERF: no delegate per event; the conditions are those of every other room operation.
        if (!CanQueueInRoom)
        {
            return false;
        }

        outbound.Add(offline && !replaying ? LocalEvent(code, content, handOver) : frames.Broadcast(code, content));
        return true;
    }

    /// <summary>Sends every queued frame now.</summary>
    public void Flush()
    {
        if (transport is null || outbound.Count == 0)
        {
            return;
        }

        foreach (var item in outbound)
        {
            if (item.Frame is { } frame)
            {
                transport.Send(frame);
            }
            else
            {
                // In line with the frames around it, as the loopback server answers them synchronously.
                inbound.Enqueue(new InboundItem(generation, null, null, item));
            }
        }

        outbound.Clear();
    }

    public bool SetLocalProperties(IReadOnlyDictionary<string, object?> changes) =>
        LocalMember is { } local && SetMemberProperties(local.Actor, changes);

    /// <summary>Writes properties of a member: the local one, or any member when this client is the master.</summary>
    public bool SetMemberProperties(int actor, IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (Room?.GetMember(actor) is not { } member || (!member.IsLocal && !IsMaster)
            || !QueueInRoom(() => frames.SetProperties(actor, changes)))
        {
            return false;
        }

        Apply(member.MutableProperties, changes);
        return true;
    }

    /// <summary>Master only: writes room properties.</summary>
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (!IsMaster || !QueueInRoom(() => frames.SetProperties(ProtocolInfo.RoomTarget, changes)))
        {
            return false;
        }

        Apply(Room!.MutableProperties, changes);
        return true;
    }

    /// <summary>Master only: changes the room's open, visible, maximum or time-to-live options.</summary>
    public bool ChangeRoomOptions(RoomOptionChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (changes.MaxPlayers is < 1 or > RoomSetup.MaxPlayersLimit
            || changes.PlayerTtlMs is < 0 or > RoomSetup.MaxTimeToLiveMs
            || changes.EmptyRoomTtlMs is < 0 or > RoomSetup.MaxTimeToLiveMs)
        {
            throw new ArgumentOutOfRangeException(nameof(changes), "A room option is outside its range.");
        }

        return IsMaster && QueueInRoom(() => frames.ChangeOptions(changes));
    }

    /// <summary>Master only: closes another member's connection and frees its seat.</summary>
    public bool Kick(int actor)
    {
        if (!IsMaster || Room!.GetMember(actor) is not { IsLocal: false })
        {
            return false;
        }

        return QueueInRoom(() => frames.Kick(actor));
    }

    /// <summary>Master only: asks every client of the room that follows the master's scene to load it.</summary>
    public bool LoadSceneForRoom(string scene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        return IsMaster && QueueInRoom(() => frames.Name(ClientOp.LoadScene, CheckName(scene)!));
    }

    public void Dispose()
    {
        transport?.Dispose();
        transport = null;
        generation++;
    }

    private void OpenAt(ConnectionSettings settings)
    {
        openedAddress = settings.ServerAddress;
        Open(transports.Create(settings));
    }

    private void Open(IFrameTransport next)
    {
        generation++;
        removedBecause = null;
        disconnectRequested = false;
        pendingOperation = PendingOperation.None;
        transport = next;
        outbound.Clear();
        outbound.Add(frames.Hello(Settings?.AppVersion ?? string.Empty, NickNameToSend(), CheckName(Settings?.ClientId) ?? string.Empty));
        State = ConnectionState.Connecting;
        next.Open(new TransportSink(inbound, generation));
    }

    private void SetOfflineMode(bool value)
    {
        if (value == offline)
        {
            return;
        }

        if (value)
        {
            if (State != ConnectionState.Disconnected)
            {
                throw new InvalidOperationException("Disconnect before switching to offline mode.");
            }

            offline = true;
            Settings ??= new ConnectionSettings { ServerAddress = "offline", AppVersion = "offline" };
            Open(new OfflineLoopbackTransport(Limits));
            State = ConnectionState.Connected;
            return;
        }

        offline = false;
        transport?.Dispose();
        transport = null;
        generation++;
        ResetSession();
    }

    private void ResetSession()
    {
        State = ConnectionState.Disconnected;
        Room = null;
        InLobby = false;
        pendingOperation = PendingOperation.None;
        roomRequest = null;
        redirectsFollowed = 0;
        ForgetRedirectOrigin();
        outbound.Clear();
    }

    private bool StartRoomOperation(PendingOperation operation, Func<OutboundItem> build, bool requireOutOfRoom = true)
    {
        if (!IsReady || !QueueIfConnected(build, requireOutOfRoom))
        {
            return false;
        }

        pendingOperation = operation;
        roomRequest = OpOf(operation) is null ? null : outbound[^1].Frame;
        redirectsFollowed = 0;
        return true;
    }

    /// <summary>An offline event: copied as the receiving side would decode it (or as handed over), with the wire's refusals, but no bytes.</summary>
    private OutboundItem LocalEvent(byte code, object? content, bool handOver)
    {
        try
        {
            var copy = handOver ? codec.CheckHandedOver(content, out var size) : codec.Copy(content, out size);

            // The frame holds the operation byte and the code's two bytes besides the content.
            if (size + 3 > Limits.MaxFrameBytes)
            {
                throw new ArgumentException($"The request needs {size + 3} bytes, more than the {Limits.MaxFrameBytes} a frame may hold.");
            }

            return new OutboundItem(null, new RoomEvent(code, copy, LocalMember!.Actor), null);
        }
        catch (WireFormatException ex)
        {
            return new OutboundItem(null, null, $"Dropped a malformed event ({code}): {ex.Message}");
        }
    }

    private bool CanQueueInRoom => InRoom && pendingOperation != PendingOperation.Exit && State == ConnectionState.Connected;

    private bool QueueInRoom(Func<OutboundItem> build)
    {
        if (!CanQueueInRoom)
        {
            return false;
        }

        outbound.Add(build());
        return true;
    }

    private bool QueueIfConnected(Func<OutboundItem> build, bool requireOutOfRoom)
    {
        if (State != ConnectionState.Connected || (requireOutOfRoom && InRoom))
        {
            return false;
        }

        outbound.Add(build());
        return true;
    }

    /// <summary>The nick name in the form the server accepts; a name it would refuse goes as the default, with a problem reported.</summary>
    private string NickNameToSend()
    {
        if (NickNames.Normalize(NickName, out var fault) is { } allowed)
        {
            return allowed;
        }

        if (!string.IsNullOrWhiteSpace(NickName))
        {
            inbound.Enqueue(new InboundItem(generation, null, null, new OutboundItem(null, null, $"The nick name is not allowed ({fault}); \"{NickNames.Fallback}\" is used.")));
        }

        return NickNames.Fallback;
    }

    private string? CheckName(string? name)
    {
        if (name is null)
        {
            return null;
        }

        if (name.Length > Limits.MaxNameLength || name.Any(char.IsControl))
        {
            throw new ArgumentException($"'{name}' is longer than {Limits.MaxNameLength} characters or holds control characters.", nameof(name));
        }

        return name;
    }

    private static void Apply(Dictionary<string, object?> table, IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                table.Remove(key);
            }
            else
            {
                table[key] = value;
            }
        }
    }
}
