/*
 * Turns one client's frames into room server calls and holds what the connection owns: its
 * partition, lobby membership and room binding. Receive checks size and rate, then Handle takes
 * the first byte as the operation; a hello must come first because it sets the partition the other
 * operations need. Room requests go through Place, which may run them on a placement thread, and
 * result codes reach the client through Answer. Closing can therefore start on another thread than
 * the reader's, so steps that register the connection somewhere check IsClosed again afterwards
 * and undo themselves.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Server;

/// <summary>
/// One client connection on the server. Frames arrive one at a time from the connection's reader;
/// a frame that breaks the format or a bound closes this connection and nothing else.
/// </summary>
public sealed partial class ServerConnection
{
    private readonly RelayServer server;
    private readonly IConnectionOutput output;
    /// <summary>
    /// Room and seat are swapped as one reference, so a reader on another thread gets a matching
    /// pair or null.
    /// </summary>
    private RoomBinding? binding;
    /// <summary>
    /// Null until a hello is accepted, which is how Handle tells whether other operations are
    /// allowed yet.
    /// </summary>
    private Partition? partition;
    private readonly RateBucket frameRate;
    private readonly RateBucket byteRate;
    private readonly MinuteWindow roomsCreated = new();
    /// <summary>
    /// Lets Answer end the lobby membership once a room request has left the connection with a
    /// room.
    /// </summary>
    private bool inLobby;

    // The ticket handed in by a client another node sent here; it applies to the next room request only.
    private RedirectContext? redirect;

    // 1 while a room request waits on the placement threads.
    private int placing;
    private int closed;
    /// <summary>
    /// 1 while this connection is part of the partition's online count. Hello and Closed both take
    /// it back through an exchange to 0, so the count drops once even when they race.
    /// </summary>
    private int countedOnline;

    internal ServerConnection(RelayServer server, IConnectionOutput output, long id, string? address, long acceptedAtMs)
    {
        this.server = server;
        this.output = output;
        Id = id;
        Address = address;
        AcceptedAtMs = acceptedAtMs;
        var options = server.Options;
        frameRate = new RateBucket(options.FramesPerSecond, options.FrameBurst);
        byteRate = new RateBucket(options.BytesPerSecond, options.ByteBurst);
    }

    public long Id { get; }

    /// <summary>The client's address for the per-address limits, or null when none applies.</summary>
    internal string? Address { get; }

    internal long AcceptedAtMs { get; }

    /// <summary>The installation's stable identifier from the hello, empty when it sent none; keeps removed players out of a room.</summary>
    internal string ClientId { get; private set; } = string.Empty;

    /// <summary>
    /// Stays empty until Hello has accepted the name, and then holds exactly what the client sent.
    /// </summary>
    internal string NickName { get; private set; } = string.Empty;

    /// <summary>
    /// Callers keep the result in a local and work on that, because an Unbind on another thread can
    /// clear the field between two reads.
    /// </summary>
    private RoomBinding? Held => Volatile.Read(ref binding);

    internal bool IsClosed => Volatile.Read(ref closed) == 1;

    /// <summary>Handles one whole frame from the client.</summary>
    public void Receive(ReadOnlyMemory<byte> frame)
    {
        if (IsClosed)
        {
            return;
        }

        // An empty frame has no operation byte to read below. A frame of exactly MaxFrameBytes
        // still passes.
        if (frame.Length == 0 || frame.Length > server.Limits.MaxFrameBytes)
        {
            Reject($"frame of {frame.Length} bytes is outside 1 to {server.Limits.MaxFrameBytes}");
            return;
        }

        var now = server.NowMs;
        // A frame costs one unit in the first bucket and its length in the second, so many tiny
        // frames and a few huge ones are both bounded. The byte bucket is not charged when the
        // frame bucket refuses.
        if (!frameRate.TryTake(1, now) || !byteRate.TryTake(frame.Length, now))
        {
            var options = server.Options;
            server.Log(RelayLogLevel.Warning, $"Connection {Id} sent more than {options.FramesPerSecond} frames or {options.BytesPerSecond} bytes a second (bursts of {options.FrameBurst} frames, {options.ByteBurst} bytes) and is closed.");
            Terminate(DisconnectReason.FloodLimit);
            return;
        }

        try
        {
            // A one-byte frame leaves an empty body, which is enough for operations without
            // fields, such as EnterLobby. The cast takes any byte; an undefined value is refused
            // at the end of HandleInRoom.
            Handle((ClientOp)frame.Span[0], frame[1..]);
        }
        catch (WireFormatException ex)
        {
            Reject(ex.Message);
        }
        catch (MessagePackSerializationException ex)
        {
            Reject(ex.Message);
        }
        catch (EndOfStreamException)
        {
            Reject("frame ends early");
        }
        catch (OverflowException)
        {
            Reject("a number is out of range");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault of ours must not reach the transport or other connections: this one ends.
            server.Log(RelayLogLevel.Error, $"Connection {Id} failed on a frame: {ex.GetType().Name}: {ex.Message}");
            Terminate(DisconnectReason.ClosedByServer);
        }
    }

    /// <summary>The transport ended; the seat is kept as inactive when the room keeps seats. Safe to call more than once.</summary>
    public void Closed()
    {
        // The first caller gets 0 and does the cleanup; later ones, such as the relay's final call
        // after a Terminate, get 1 and return.
        if (Interlocked.Exchange(ref closed, 1) == 1)
        {
            return;
        }

        // Read only after closed is set. Bind works in the reverse order, writing the binding and
        // then reading closed, so one of the two notices the other.
        if (Volatile.Read(ref binding) is { } held)
        {
            held.Room.Leave(this, held.Seat, asInactive: true, confirm: false);
        }

        // Null when the connection ended before its hello was accepted; nothing was counted or
        // listed then.
        if (partition is { } joined)
        {
            joined.LobbyMembers.TryRemove(this, out _);
            if (Interlocked.Exchange(ref countedOnline, 0) == 1)
            {
                joined.RemoveOnline();
            }
        }

        server.ConnectionClosed(this);
    }

    /// <summary>Sends unless the connection is closed.</summary>
    internal void Send(byte[] frame)
    {
        // The check and the send are not one step, so a frame may still reach the output just
        // after another thread closes the connection.
        if (!IsClosed)
        {
            output.Send(frame);
        }
    }

    /// <summary>Seats the connection; false when it closed meanwhile, so a closing connection never keeps a seat.</summary>
    internal bool Bind(RelayRoom room, Seat seat)
    {
        // The exchange fences against Closed(): either it sees this binding, or this sees it closed.
        Interlocked.Exchange(ref binding, new RoomBinding(room, seat));
        if (!IsClosed)
        {
            return true;
        }

        // Closed may have run before the binding was written and so found no seat to leave.
        // Clearing it and returning false tells the caller that the seat is not held.
        Interlocked.Exchange(ref binding, null);
        return false;
    }

    /// <summary>
    /// Only drops the reference; the seat and the room are not touched here.
    /// </summary>
    internal void Unbind() => Interlocked.Exchange(ref binding, null);

    /// <summary>Counts a room this connection creates; false when it created its share of the minute. Called on its reader only.</summary>
    internal bool TryCountRoom(long nowMs, int maxPerMinute) => roomsCreated.TryCount(nowMs, maxPerMinute);

    /// <summary>Tells the client why, then closes its connection.</summary>
    internal void Terminate(DisconnectReason reason)
    {
        if (IsClosed)
        {
            return;
        }

        // The reason has to be queued before the output closes, and Closed comes last because it
        // marks the connection closed and gives up the seat. Two threads may both get this far;
        // the exchange in Closed lets one of them clean up.
        output.Send(ServerFrames.Removed(reason));
        output.Close(reason);
        Closed();
    }

    internal void Reject(string reason)
    {
        // The detail goes to the log only; the client just gets the reason code. Trimming keeps a
        // message that already ends in a full stop from getting a second one.
        server.Log(RelayLogLevel.Warning, $"Connection {Id} sent a malformed frame and is closed: {reason.TrimEnd('.')}.");
        Terminate(DisconnectReason.ClosedByServerRules);
    }

    private void Handle(ClientOp op, ReadOnlyMemory<byte> body)
    {
        var reader = new MessagePackReader(body);
        var limits = server.Limits;
        // A second hello does not come back here: with the partition set it falls through both
        // switches and is refused as an unknown operation.
        if (partition is null)
        {
            if (op != ClientOp.Hello)
            {
                throw new WireFormatException("the first frame must be a hello");
            }

            Hello(ref reader, limits);
            return;
        }

        switch (op)
        {
            case ClientOp.EnterLobby:
                // Each operation reads its whole body and checks for its end before it acts, so a
                // malformed frame changes no lobby or room state.
                FieldReader.ExpectEnd(ref reader);
                EnterLobby(partition);
                break;
            case ClientOp.ExitLobby:
                FieldReader.ExpectEnd(ref reader);
                LeaveLobby();
                break;
            case ClientOp.CreateRoom:
                CreateRoom(ref reader, body, limits, partition);
                break;
            case ClientOp.JoinRoom:
                var name = FieldReader.ReadName(ref reader, limits, "Room name");
                FieldReader.ExpectEnd(ref reader);
                // The ticket is taken here on the reader, not inside the request, which may run
                // later on a placement thread.
                var byName = TakeRedirect(op, name);
                var joined = partition;
                // Held is tested inside the request, since the binding can change while the
                // request waits in the queue.
                Place(op, () => Held is null ? server.EnterRoom(this, joined, name, op, byName) : RoomErrorCode.AlreadyInRoom);
                break;
            case ClientOp.JoinRandom:
                var expected = RawProperties.Read(ref reader, body, limits);
                FieldReader.ExpectEnd(ref reader);
                var matched = TakeRedirect(op, room: null);
                var matching = partition;
                Place(op, () => Held is null ? server.EnterMatchingRoom(this, matching, expected, matched) : RoomErrorCode.AlreadyInRoom);
                break;
            case ClientOp.Rejoin:
                Rejoin(ref reader, limits, partition);
                break;
            case ClientOp.Redeem:
                Redeem(ref reader, partition);
                break;
            case ClientOp.ExitRoom:
                var asInactive = FieldReader.ReadBool(ref reader);
                FieldReader.ExpectEnd(ref reader);
                // Leaving is confirmed through the room rather than through Answer; only the case
                // without a room is answered here.
                if (Held is { } held)
                {
                    held.Room.Leave(this, held.Seat, asInactive, confirm: true);
                }
                else
                {
                    Answer(op, RoomErrorCode.NotAllowed);
                }

                break;
            default:
                HandleInRoom(op, ref reader, body, limits);
                break;
        }
    }

    private void HandleInRoom(ClientOp op, ref MessagePackReader reader, ReadOnlyMemory<byte> body, WireLimits limits)
    {
        switch (op)
        {
            case ClientOp.Broadcast:
                var code = FieldReader.ReadByte(ref reader);
                // Marks where the raw value begins. If the code took 1 byte and the value takes 3,
                // start is 1, Consumed ends at 4 and the content is bytes 1 to 3.
                var start = (int)reader.Consumed;
                ValueScanner.ReadRaw(ref reader, body, limits);
                // A view into the received frame, whose pooled buffer goes back once Receive
                // returns, so it may be used only during the call to Broadcast.
                var content = body.Span[start..(int)reader.Consumed];
                FieldReader.ExpectEnd(ref reader);
                Answer(op, Held is { } inRoom ? inRoom.Room.Broadcast(this, inRoom.Seat, code, content) : RoomErrorCode.NotAllowed);
                break;
            case ClientOp.SetProperties:
                var target = FieldReader.ReadInt(ref reader);
                var change = RawProperties.Read(ref reader, body, limits);
                FieldReader.ExpectEnd(ref reader);
                Answer(op, Held is { } writer ? writer.Room.SetProperties(this, writer.Seat, target, change) : RoomErrorCode.NotAllowed);
                break;
            case ClientOp.ChangeOptions:
                var changes = ReadOptionChanges(ref reader);
                FieldReader.ExpectEnd(ref reader);
                // Null changes are answered as an invalid request even when no room is held, and
                // the connection stays open, unlike after a format error.
                Answer(op, changes is null ? RoomErrorCode.InvalidRequest
                    : Held is { } master ? master.Room.ChangeOptions(this, master.Seat, changes) : RoomErrorCode.NotAllowed);
                break;
            case ClientOp.Kick:
                var actor = FieldReader.ReadInt(ref reader);
                FieldReader.ExpectEnd(ref reader);
                Answer(op, Held is { } kicker ? kicker.Room.Kick(this, kicker.Seat, actor) : RoomErrorCode.NotAllowed);
                break;
            case ClientOp.LoadScene:
                var scene = FieldReader.ReadName(ref reader, limits, "Scene name");
                FieldReader.ExpectEnd(ref reader);
                Answer(op, Held is { } loader ? loader.Room.LoadScene(this, loader.Seat, scene) : RoomErrorCode.NotAllowed);
                break;
            default:
                // Receive catches this and closes the connection, so an unknown operation gets no
                // Failed answer.
                throw new WireFormatException($"unknown operation {(byte)op}");
        }
    }

    private void Hello(ref MessagePackReader reader, WireLimits limits)
    {
        var protocol = FieldReader.ReadName(ref reader, limits, "Protocol");
        var appVersion = FieldReader.ReadName(ref reader, limits, "Application version");
        var nickName = FieldReader.ReadName(ref reader, limits, "Nick name");
        ClientId = FieldReader.ReadName(ref reader, limits, "Client id");
        FieldReader.ExpectEnd(ref reader);
        if (protocol != ProtocolInfo.Version)
        {
            throw new WireFormatException($"protocol '{protocol}' is not '{ProtocolInfo.Version}'");
        }

        // Runs before the nick name check, so it is also reached by connections that are then
        // refused for their name.
        server.HelloReceived(this);
        // The name must already be in normal form: one that Normalize would alter is refused, not
        // corrected. In that case fault may be null, and the log line supplies its own text.
        if (NickNames.Normalize(nickName, out var fault) is not { } allowed || allowed != nickName)
        {
            server.Log(RelayLogLevel.Warning, $"Connection {Id} is closed: its nick name is not allowed ({fault ?? "it is not in its normal form"}).");
            Terminate(DisconnectReason.NickNameRefused);
            return;
        }

        NickName = allowed;

        var joined = server.PartitionOf(appVersion);
        // The count and its mark are set before the partition is published, so a Closed that sees
        // the partition can also take the count back.
        joined.AddOnline();
        countedOnline = 1;
        partition = joined;
        // Closed may have run while the partition was still null and removed nothing. The exchange
        // makes sure that only one side lowers the count.
        if (IsClosed && Interlocked.Exchange(ref countedOnline, 0) == 1)
        {
            joined.RemoveOnline();
            return;
        }

        output.Send(ServerFrames.Welcome(server.OnlineOf(joined), server.Placement.IsShared ? server.Options.Cluster.PeerAddresses : null));
    }

    private void EnterLobby(Partition joined)
    {
        inLobby = true;
        // Added first and checked after: a Closed that ran before the add had nothing to remove,
        // so the entry would otherwise stay behind. Entering twice keeps one entry but sends the
        // three frames again.
        joined.LobbyMembers.TryAdd(this, 0);
        if (IsClosed)
        {
            joined.LobbyMembers.TryRemove(this, out _);
            return;
        }

        Send(ServerFrames.Empty(ServerOp.LobbyEntered));
        Send(ServerFrames.RoomList(server.ListingsOf(joined)));
        Send(ServerFrames.PlayersOnline(server.OnlineOf(joined)));
    }

    private void LeaveLobby()
    {
        inLobby = false;
        // Does nothing when the connection is not a lobby member.
        partition?.LobbyMembers.TryRemove(this, out _);
    }

    /// <summary>
    /// Answers a room request: at once on a node alone, else on the placement threads, one request per
    /// connection at a time, so the directory's answer is never awaited on this connection's reader.
    /// </summary>
    private void Place(ClientOp op, Func<RoomErrorCode> request)
    {
        // Without a queue the request runs right here, so the reader handles no further frame
        // until it is answered.
        if (server.Placements is not { } queue)
        {
            Answer(op, request());
            return;
        }

        // The request already open keeps the flag; this one is refused without being queued.
        if (Interlocked.Exchange(ref placing, 1) == 1)
        {
            server.Log(RelayLogLevel.Warning, $"Connection {Id} asked for {op} while its last room request was still open; it is refused.");
            Answer(op, RoomErrorCode.NotAllowed);
            return;
        }

        if (!queue.TryQueue(() => AnswerPlaced(op, request)))
        {
            // AnswerPlaced, which normally resets the flag, will not run for a request that was
            // not queued. Left at 1, it would block every later room request on this connection.
            Volatile.Write(ref placing, 0);
            server.Log(RelayLogLevel.Warning, $"Connection {Id}'s {op} is refused: {server.Options.MaxQueuedPlacements} room requests wait for the directory.");
            Answer(op, RoomErrorCode.RoomServiceUnavailable);
        }
    }

    private void AnswerPlaced(ClientOp op, Func<RoomErrorCode> request)
    {
        try
        {
            Answer(op, request());
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault of ours ends this connection, never the thread other requests run on.
            server.Log(RelayLogLevel.Error, $"Connection {Id} failed on {op}: {ex.GetType().Name}: {ex.Message}");
            Terminate(DisconnectReason.ClosedByServer);
        }
        finally
        {
            // In a finally so that a request that throws does not leave the flag set.
            Volatile.Write(ref placing, 0);
        }
    }

    private void Answer(ClientOp op, RoomErrorCode code)
    {
        // Success sends nothing from here. The lobby is left only if a room is now held, so a
        // request that ends without an error and without a seat keeps the membership.
        if (code == RoomErrorCode.None)
        {
            if (inLobby && Held is not null)
            {
                LeaveLobby();
            }

            return;
        }

        Send(ServerFrames.Failed(op, code, RoomErrors.Describe(code)));
    }
}
