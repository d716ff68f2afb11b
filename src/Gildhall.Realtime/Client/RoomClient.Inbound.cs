/*
 * Handles what the transport has put into the inbound queue and turns it into session state and
 * callbacks. DispatchPending takes the items in order and passes each to HandleFrame, HandleLocal
 * or HandleClosed; HandleFrame reads the operation byte and Handle picks the method for it. These
 * methods share the state, room, seat, pending operation and redirect fields with the sending half
 * of the class, and mostly update them before raising a callback, so that a handler sees the new
 * situation. The generation number keeps items of a replaced transport from touching the current
 * session.
 */
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Client;

public sealed partial class RoomClient
{

    /// <summary>
    /// Sends what is queued, then raises the callbacks of everything that arrived since the last call,
    /// in arrival order. Call it once per frame on the game's thread.
    /// </summary>
    /// <returns>How many arrivals were handled.</returns>
    public int DispatchPending()
    {
        // Runs before the arrivals are counted: offline, Flush puts local events straight into the
        // inbound queue, and they are then handled in this same call.
        Flush();
        recorder?.DispatchStarted();

        // Counted on every dispatch, connected or not, as the recorded client counted them.
        replayFeed?.DeliverNext();

        // Only what is already here: answers to frames sent from callbacks wait for the next frame.
        var count = inbound.Count;
        // Differs from the loop counter, which also counts stale items: with five items queued and
        // two of them stale, the result is 3.
        var handled = 0;
        for (var i = 0; i < count && inbound.TryDequeue(out var item); i++)
        {
            // Compared anew for each item, because a callback earlier in the loop may have closed
            // or replaced the transport; the rest of the old one's items are then skipped.
            if (item.Generation != generation)
            {
                continue;
            }

            handled++;
            if (item.Frame is { } frame)
            {
                // Passed on before parsing, so a frame that HandleFrame goes on to drop has
                // reached RecordFrame too.
                RecordFrame(frame);
                HandleFrame(frame);
            }
            else if (item.Local is { } local)
            {
                HandleLocal(local);
            }
            else
            {
                recorder?.ClosedHandled(item.ClosedBecause ?? DisconnectReason.None);
                HandleClosed(item.ClosedBecause ?? DisconnectReason.None);
            }
        }

        // Sends what the callbacks queued without waiting for the next call. Offline events queued
        // by callbacks enter the inbound queue here and are handled at the next dispatch.
        Flush();
        return handled;
    }

    private void HandleClosed(DisconnectReason reason)
    {
        // A close before the welcome, not asked for by the game, is a failed attempt. When
        // ReturnToRedirectOrigin takes over, the session is not reset and Disconnected is not
        // raised.
        if (State == ConnectionState.Connecting && !disconnectRequested)
        {
            CountAnswer(welcomed: false);
            if (ReturnToRedirectOrigin())
            {
                return;
            }
        }

        transport?.Dispose();
        transport = null;
        // Items of the closed transport that are still queued become stale with this step.
        generation++;
        // The reason from a Removed frame wins, then the game's own request, then what the
        // transport reported. A kicked client whose transport reports ClosedByServer therefore
        // still sees RemovedByMaster.
        var final = removedBecause ?? (disconnectRequested ? DisconnectReason.ClientRequested : reason);
        if (final == DisconnectReason.RemovedByMaster)
        {
            // Without a seat ReconnectToLastRoom returns false. Other reasons leave the seat in
            // place for a rejoin.
            lastSeat = null;
        }

        // Must come before the callback: a handler may connect again at once, which needs the
        // Disconnected state, and a later reset would wipe out that new attempt.
        ResetSession();
        Disconnected?.Invoke(final);
    }

    /// <summary>
    /// An event is dropped silently when the room is gone by the time its turn comes.
    /// </summary>
    private void HandleLocal(OutboundItem local)
    {
        if (local.LocalProblem is { } problem)
        {
            Problem?.Invoke(problem);
        }
        else if (local.LocalEvent is { } roomEvent && Room is not null)
        {
            RecordLocalEvent(roomEvent);
            EventReceived?.Invoke(roomEvent);
        }
    }

    private void HandleFrame(byte[] frame)
    {
        // An empty frame has no operation byte to read, so it has to be turned away before the
        // index below.
        if (frame.Length == 0 || frame.Length > Limits.MaxInboundFrameBytes)
        {
            Problem?.Invoke($"Dropped a server frame of {frame.Length} bytes.");
            return;
        }

        var op = (ServerOp)frame[0];
        // The four exception kinds caught here cost only this frame: it is reported through
        // Problem and the connection stays open.
        try
        {
            var reader = new MessagePackReader(frame.AsMemory(1));
            Handle(op, ref reader);
        }
        catch (WireFormatException ex)
        {
            Problem?.Invoke($"Dropped a malformed server frame ({op}): {ex.Message}");
        }
        catch (MessagePackSerializationException ex)
        {
            Problem?.Invoke($"Dropped a malformed server frame ({op}): {ex.Message}");
        }
        catch (EndOfStreamException)
        {
            Problem?.Invoke($"Dropped a truncated server frame ({op}).");
        }
        catch (OverflowException)
        {
            Problem?.Invoke($"Dropped a server frame ({op}) with a number out of range.");
        }
    }

    private void Handle(ServerOp op, ref MessagePackReader reader)
    {
        switch (op)
        {
            case ServerOp.Welcome:
                // Both fields are read before OnWelcome runs, so a malformed welcome leaves the
                // state at Connecting.
                var playersOnline = FieldReader.ReadInt(ref reader);
                ReadPeerAddresses(ref reader);
                OnWelcome(playersOnline);
                break;
            case ServerOp.LobbyEntered:
                // Re-entered on the node a request was sent on to: the game is in the lobby already.
                var reentered = InLobby && redirectsFollowed > 0 && roomRequest is not null;
                InLobby = true;
                if (!reentered)
                {
                    LobbyEntered?.Invoke();
                }

                FailReturnedRequest();

                break;
            case ServerOp.RoomList:
                OnRoomList(ref reader);
                break;
            case ServerOp.PlayersOnline:
                PlayersOnline = FieldReader.ReadInt(ref reader);
                PlayersOnlineUpdated?.Invoke(PlayersOnline);
                break;
            case ServerOp.RoomEntered:
                OnRoomEntered(ref reader);
                break;
            case ServerOp.Failed:
                OnFailed(ref reader);
                break;
            case ServerOp.RoomExited:
                OnRoomExited();
                break;
            case ServerOp.Removed:
                // Only remembers the reason; HandleClosed uses it once the connection's end
                // arrives.
                removedBecause = (DisconnectReason)FieldReader.ReadInt(ref reader);
                break;
            case ServerOp.Redirect:
                OnRedirect(ref reader);
                break;
            default:
                // The remaining operations concern a room. Without one they are ignored, and so is
                // an operation value unknown here.
                if (Room is { } room)
                {
                    HandleInRoom(op, ref reader, room);
                }

                break;
        }
    }

    private void OnWelcome(int playersOnline)
    {
        // Set before the callbacks, since QueueIfConnected refuses requests in any other state.
        State = ConnectionState.Connected;
        CountAnswer(welcomed: true);
        PlayersOnline = playersOnline;
        PlayersOnlineUpdated?.Invoke(playersOnline);
        // A rejoin, or a request followed to its room's node, tells its own outcome instead.
        var following = redirectsFollowed > 0 && roomRequest is not null;
        // For a rejoin, Connected is held back: success raises RoomEntered instead, and a refusal
        // raises Connected from Refused.
        if (pendingOperation != PendingOperation.Rejoin && !following)
        {
            Connected?.Invoke();
        }

        // If the client was in the lobby at the origin, the failure waits for LobbyEntered
        // instead.
        if (redirectOrigin is { InLobby: false })
        {
            FailReturnedRequest();
        }
    }

    private void OnRoomList(ref MessagePackReader reader)
    {
        var count = FieldReader.ReadArrayHeader(ref reader, int.MaxValue);
        var rooms = new List<RoomListing>(count);
        for (var i = 0; i < count; i++)
        {
            var name = FieldReader.ReadName(ref reader, Limits, "Room name");
            var players = FieldReader.ReadInt(ref reader);
            var max = FieldReader.ReadInt(ref reader);
            var open = FieldReader.ReadBool(ref reader);
            var listed = ReadProperties(ref reader, lenient: true);
            rooms.Add(new RoomListing(name, players, max, open, listed));
        }

        // Assigned only after every entry was read, so a malformed list leaves the previous one in
        // place.
        RoomList = rooms;
        RoomListUpdated?.Invoke(rooms);
    }

    /// <summary>
    /// Builds the whole room in a local variable first. The client's own fields change only after
    /// the frame was read to its end and the local member was found, so a malformed frame leaves
    /// the present session untouched.
    /// </summary>
    private void OnRoomEntered(ref MessagePackReader reader)
    {
        var room = new RoomView(FieldReader.ReadName(ref reader, Limits, "Room name"));
        var localActor = FieldReader.ReadInt(ref reader);
        var token = FieldReader.ReadBytes(ref reader, ProtocolInfo.SeatTokenBytes);
        ReadOptions(ref reader, room);
        var keyCount = FieldReader.ReadArrayHeader(ref reader, Limits.MaxPropertyCount);
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount; i++)
        {
            keys[i] = FieldReader.ReadName(ref reader, Limits, "Listed key");
        }

        room.ListedKeys = keys;
        Apply(room.MutableProperties, ReadProperties(ref reader, lenient: true));
        room.Scene = FieldReader.ReadOptionalName(ref reader, Limits, "Scene name");
        var roomEventSequence = FieldReader.ReadLong(ref reader);
        var master = FieldReader.ReadInt(ref reader);
        var memberCount = FieldReader.ReadArrayHeader(ref reader, RoomSetup.MaxPlayersLimit);
        for (var i = 0; i < memberCount; i++)
        {
            var actor = FieldReader.ReadInt(ref reader);
            // The order of reads matters: constructor arguments are evaluated before the
            // initializer, so the nick name is read before the inactive flag, as the frame holds
            // them.
            var member = new RoomMember(actor, FieldReader.ReadName(ref reader, Limits, "Nick name"), actor == localActor)
            {
                IsInactive = FieldReader.ReadBool(ref reader),
            };
            Apply(member.MutableProperties, ReadProperties(ref reader, lenient: true));
            room.MutableMembers[actor] = member;
        }

        FieldReader.ExpectEnd(ref reader);
        room.LocalMember = room.GetMember(localActor) ?? throw new WireFormatException("The room does not hold the local member.");
        SwitchMaster(room, master);
        // Has to be worked out before the pending operation and the last seat are overwritten
        // below.
        var rejoined = pendingOperation == PendingOperation.Rejoin && lastSeat?.Room == room.Name;
        if (!rejoined)
        {
            // A new seat starts at the room's present; a rejoined one keeps its place, and the missed events follow.
            lastEventSeen = roomEventSequence;
            sceneOfSeat = null;
        }

        Room = room;
        InLobby = false;
        // The new ticket is what ReconnectToLastRoom later sends back to claim this seat.
        lastSeat = new SeatTicket(room.Name, localActor, token);
        unansweredConnects = 0;
        pendingOperation = PendingOperation.None;
        roomRequest = null;
        ForgetRedirectOrigin();
        RoomEntered?.Invoke();
        // A rejoined seat keeps its sceneOfSeat, so a room still at that scene does not ask for it
        // again; one that moved on meanwhile does.
        if (FollowMasterScene && room.Scene is { } scene && scene != sceneOfSeat)
        {
            sceneOfSeat = scene;
            SceneRequested?.Invoke(scene);
        }
    }

    private void OnFailed(ref MessagePackReader reader)
    {
        var op = (ClientOp)FieldReader.ReadByte(ref reader);
        var code = (RoomErrorCode)FieldReader.ReadInt(ref reader);
        var message = ValueCodec.ReadString(ref reader, Limits);
        Refused(op, code, message);
    }

    /// <summary>Ends a request the server refused, or one that could not be followed to its room's node.</summary>
    private void Refused(ClientOp op, RoomErrorCode code, string message)
    {
        // Only the refusal of the awaited operation ends the kept request. If EnterLobby is
        // refused while a join is pending, the join goes on.
        if (OpOf(pendingOperation) == op)
        {
            roomRequest = null;
            ForgetRedirectOrigin();
        }

        switch (op)
        {
            case ClientOp.CreateRoom:
                // Cleared before the callback, here and in the cases below, so that a handler no
                // longer finds the failed operation pending.
                pendingOperation = PendingOperation.None;
                RoomCreateFailed?.Invoke(code, message);
                break;
            case ClientOp.JoinRoom:
                pendingOperation = PendingOperation.None;
                RoomEnterFailed?.Invoke(code, message);
                break;
            case ClientOp.Rejoin:
                pendingOperation = PendingOperation.None;
                // These two codes mean that there is no seat to return to; after any other refusal
                // the ticket is kept for another try.
                if (code is RoomErrorCode.SeatExpired or RoomErrorCode.RoomNotFound)
                {
                    lastSeat = null;
                }

                // Makes up for the Connected that OnWelcome withheld, and comes first so that the
                // game knows it is online before it hears of the failure.
                Connected?.Invoke();
                RoomEnterFailed?.Invoke(code, message);
                break;
            case ClientOp.JoinRandom:
                pendingOperation = PendingOperation.None;
                RandomEnterFailed?.Invoke(code, message);
                break;
            default:
                // A refused exit leaves the client in its room. CanQueueInRoom is false while an
                // exit is pending, so without this step the client could send nothing more there.
                if (op == ClientOp.ExitRoom && pendingOperation == PendingOperation.Exit)
                {
                    pendingOperation = PendingOperation.None;
                }

                Problem?.Invoke($"The server refused {op}: {message}");
                break;
        }
    }

    private void OnRoomExited()
    {
        // A second exit notice, or one without a room, raises no callback.
        if (Room is null)
        {
            return;
        }

        // Leaving as inactive keeps the ticket, as the server holds the seat for a while.
        if (!exitingAsInactive)
        {
            lastSeat = null;
        }

        Room = null;
        pendingOperation = PendingOperation.None;
        RoomExited?.Invoke();
        // Tested after RoomExited because a handler may have disconnected. The exit that
        // Disconnect itself sends finds the state at Disconnecting, so Connected is not raised for
        // it.
        if (State == ConnectionState.Connected)
        {
            Connected?.Invoke();
        }
    }

    /// <summary>
    /// Reads a property table. Lenient reads (whole tables) leave out a value that cannot be decoded and
    /// report it; strict reads (changes) reject the whole change, so a change is applied entirely or not at all.
    /// </summary>
    private Dictionary<string, object?> ReadProperties(ref MessagePackReader reader, bool lenient)
    {
        var count = FieldReader.ReadMapHeader(ref reader, Limits.MaxPropertyCount);
        // Keys are compared by exact characters, so "Score" and "score" are two properties.
        var table = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = FieldReader.ReadName(ref reader, Limits, "Property key");
            if (!lenient)
            {
                // An exception here leaves the method and the table is discarded, so the caller
                // gets nothing to apply.
                table[key] = codec.Read(ref reader);
                continue;
            }

            // Kept because a failed read can stop in the middle of a value.
            var start = reader.Position;
            try
            {
                table[key] = codec.Read(ref reader);
            }
            catch (WireFormatException ex)
            {
                Problem?.Invoke($"Left out property '{key}': {ex.Message}");
                // Goes back to the value's start and skips it as a whole, which puts the reader at
                // the next key. With three properties and the second unreadable, the table holds
                // the first and third. Data too short to skip still drops the entire frame.
                reader = new MessagePackReader(reader.Sequence.Slice(start));
                reader.Skip();
            }
        }

        return table;
    }
}
