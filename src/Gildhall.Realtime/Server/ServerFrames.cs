/*
 * Encodes each server message as one byte array: the operation first, then MessagePack values
 * without names, so the client must read them in exactly the order written here. A frame method
 * starts the calling thread's builder, writes its fields and finishes it; threads can build side
 * by side, but on one thread a frame must be finished before the next is started. ListingBytes and
 * RoomListOverheadBytes bound the size of what RoomList writes, so the three have to change
 * together.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using MessagePack;

namespace Gildhall.Realtime.Server;

/// <summary>Builds the frames the server sends.</summary>
internal static class ServerFrames
{
    /// <summary>
    /// Has no initializer because one on a thread-static field runs for a single thread only; the
    /// property below creates the builder on each thread's first use.
    /// </summary>
    [ThreadStatic]
    private static FrameBuilder? builder;

    private static FrameBuilder Builder => builder ??= new FrameBuilder();

    /// <param name="playersOnline">Players online in the version on every node.</param>
    /// <param name="peerAddresses">Other nodes of a cluster, written after the count only when there is a cluster.</param>
    public static byte[] Welcome(int playersOnline, IReadOnlyList<string>? peerAddresses = null)
    {
        var writer = Builder.Start((byte)ServerOp.Welcome);
        writer.WriteInt32(playersOnline);
        // Null and empty differ on the wire: null writes nothing after the count, while an empty
        // list writes an array header of 0.
        if (peerAddresses is not null)
        {
            writer.WriteArrayHeader(peerAddresses.Count);
            foreach (var address in peerAddresses)
            {
                writer.Write(address);
            }
        }

        return Builder.Finish(ref writer);
    }

    public static byte[] Empty(ServerOp op)
    {
        // The frame carries an operation and no fields, as for LobbyEntered.
        var writer = Builder.Start((byte)op);
        return Builder.Finish(ref writer);
    }

    public static byte[] PlayersOnline(int count)
    {
        var writer = Builder.Start((byte)ServerOp.PlayersOnline);
        writer.WriteInt32(count);
        return Builder.Finish(ref writer);
    }

    /// <summary>The room list frame's own bytes: its operation and the array header.</summary>
    public const int RoomListOverheadBytes = 1 + 5;

    /// <summary>The most bytes one listing takes in a room list: each header at its widest form.</summary>
    public static int ListingBytes(string name, IReadOnlyDictionary<string, byte[]> listed)
    {
        // In RoomList's order: name header and name, player count, maximum, open flag, property
        // header. A 5-byte name with one property, a 3-byte key and 4 raw bytes, gives 26 + 12 =
        // 38.
        var bytes = 5 + System.Text.Encoding.UTF8.GetByteCount(name) + 5 + 5 + 1 + 5;
        foreach (var (key, raw) in listed)
        {
            // The value is stored already encoded, so its length counts as it is; only the key
            // needs a header.
            bytes += 5 + System.Text.Encoding.UTF8.GetByteCount(key) + raw.Length;
        }

        return bytes;
    }

    public static byte[] RoomList(IReadOnlyList<RoomListingSnapshot> rooms)
    {
        var writer = Builder.Start((byte)ServerOp.RoomList);
        // The header states how many rooms follow, so the list must not change while it is being
        // written.
        writer.WriteArrayHeader(rooms.Count);
        foreach (var room in rooms)
        {
            writer.Write(room.Name);
            writer.WriteInt32(room.PlayerCount);
            writer.WriteInt32(room.MaxPlayers);
            writer.Write(room.Open);
            RawProperties.Write(ref writer, room.ListedProperties);
        }

        return Builder.Finish(ref writer);
    }

    public static byte[] Failed(ClientOp op, RoomErrorCode code, string message)
    {
        var writer = Builder.Start((byte)ServerOp.Failed);
        // Repeats the operation the client asked for, so it can tell which request failed.
        writer.WriteUInt8((byte)op);
        writer.WriteInt32((int)code);
        writer.Write(message);
        return Builder.Finish(ref writer);
    }

    /// <summary>The whole room for the seat that entered it; the caller holds the room's lock.</summary>
    public static byte[] RoomEntered(RelayRoom room, Seat local)
    {
        var writer = Builder.Start((byte)ServerOp.RoomEntered);
        writer.Write(room.Name);
        writer.WriteInt32(local.Actor);
        writer.Write(local.Token);
        WriteOptions(ref writer, room);
        // This array and the seats below are written as a count followed by the elements. The
        // room's lock keeps the two in step; a seat added in between would shift everything the
        // client reads after it.
        writer.WriteArrayHeader(room.ListedKeys.Length);
        foreach (var key in room.ListedKeys)
        {
            writer.Write(key);
        }

        RawProperties.Write(ref writer, room.Properties);
        writer.Write(room.Scene);
        writer.WriteInt64(room.LastEventSequence);
        writer.WriteInt32(room.MasterActor);
        writer.WriteArrayHeader(room.Seats.Count);
        // Inactive seats are listed too, and the entering seat is not skipped.
        foreach (var seat in room.Seats.Values)
        {
            writer.WriteInt32(seat.Actor);
            writer.Write(seat.NickName);
            // Written as inactive, the opposite of IsActive, which matches the flag in MemberLeft.
            writer.Write(!seat.IsActive);
            RawProperties.Write(ref writer, seat.Properties);
        }

        return Builder.Finish(ref writer);
    }

    public static byte[] MemberEntered(Seat seat)
    {
        var writer = Builder.Start((byte)ServerOp.MemberEntered);
        writer.WriteInt32(seat.Actor);
        writer.Write(seat.NickName);
        RawProperties.Write(ref writer, seat.Properties);
        return Builder.Finish(ref writer);
    }

    public static byte[] MemberLeft(int actor, bool inactive, int master)
    {
        var writer = Builder.Start((byte)ServerOp.MemberLeft);
        writer.WriteInt32(actor);
        writer.Write(inactive);
        // The master travels in the same frame, so the client learns who holds that role along
        // with the departure.
        writer.WriteInt32(master);
        return Builder.Finish(ref writer);
    }

    public static byte[] Properties(int target, IReadOnlyDictionary<string, byte[]> change)
    {
        // The target picks the operation: RoomTarget gives RoomProperties, any other value
        // MemberProperties. It is written in both cases, so the two frames have the same layout.
        var writer = Builder.Start((byte)(target == ProtocolInfo.RoomTarget ? ServerOp.RoomProperties : ServerOp.MemberProperties));
        writer.WriteInt32(target);
        RawProperties.Write(ref writer, change);
        return Builder.Finish(ref writer);
    }

    public static byte[] Options(RelayRoom room)
    {
        var writer = Builder.Start((byte)ServerOp.RoomOptions);
        WriteOptions(ref writer, room);
        return Builder.Finish(ref writer);
    }

    public static byte[] MasterChanged(int actor)
    {
        var writer = Builder.Start((byte)ServerOp.MasterChanged);
        writer.WriteInt32(actor);
        return Builder.Finish(ref writer);
    }

    public static byte[] Event(long sequence, int sender, byte code, ReadOnlySpan<byte> rawContent)
    {
        var writer = Builder.Start((byte)ServerOp.Event);
        writer.WriteInt64(sequence);
        writer.WriteInt32(sender);
        writer.WriteUInt8(code);
        // Copied as it came, without decoding. It has to be one complete MessagePack value, which
        // ServerConnection ensures by scanning the content before it broadcasts.
        writer.WriteRaw(rawContent);
        return Builder.Finish(ref writer);
    }

    public static byte[] Scene(string scene)
    {
        var writer = Builder.Start((byte)ServerOp.Scene);
        writer.Write(scene);
        return Builder.Finish(ref writer);
    }

    /// <summary>Sends the client on: the request it made, the node to repeat it at and the ticket to hand in there.</summary>
    public static byte[] Redirect(ClientOp op, string publicUrl, byte[] ticket)
    {
        var writer = Builder.Start((byte)ServerOp.Redirect);
        writer.WriteUInt8((byte)op);
        writer.Write(publicUrl);
        // Written as MessagePack binary, not as text.
        writer.Write(ticket);
        return Builder.Finish(ref writer);
    }

    public static byte[] Removed(DisconnectReason reason)
    {
        // Terminate queues this before it closes the output, so that the client can read the
        // reason first.
        var writer = Builder.Start((byte)ServerOp.Removed);
        writer.WriteInt32((int)reason);
        return Builder.Finish(ref writer);
    }

    private static void WriteOptions(ref MessagePackWriter writer, RelayRoom room)
    {
        // RoomEntered and RoomOptions both use this sequence, so a field added or moved here
        // changes both frames.
        writer.Write(room.Open);
        writer.Write(room.Visible);
        writer.WriteInt32(room.MaxPlayers);
        writer.WriteInt32(room.PlayerTtlMs);
        writer.WriteInt32(room.EmptyRoomTtlMs);
    }
}
