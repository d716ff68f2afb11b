/*
 * Encodes each client request as one byte array: an operation byte, then the request's fields as
 * MessagePack values. The fields carry no names, so their order and kinds are the wire format and
 * must match what the receiver reads. RoomClient calls these methods and puts the result in its
 * outbound queue; a method that throws leaves that queue as it was. The public methods share one
 * builder, so a frame is started and finished before the next begins.
 */
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Client;

/// <summary>Builds the frames a client sends; values are encoded here, so a bad one fails in the caller.</summary>
internal sealed class ClientFrames(ValueCodec codec)
{
    private readonly FrameBuilder builder = new();

    /// <summary>
    /// RoomClient.Open queues this right after clearing the outbound list, which puts it ahead of
    /// every other request on a new connection.
    /// </summary>
    public byte[] Hello(string appVersion, string nickName, string clientId = "")
    {
        var writer = builder.Start((byte)ClientOp.Hello);
        writer.Write(ProtocolInfo.Version);
        writer.Write(appVersion);
        writer.Write(nickName);
        writer.Write(clientId);
        return Finish(ref writer);
    }

    public byte[] Empty(ClientOp op)
    {
        var writer = builder.Start((byte)op);
        return Finish(ref writer);
    }

    /// <summary>
    /// A null name is written as nil and leaves the choice of a name to the server.
    /// </summary>
    public byte[] CreateRoom(string? name, bool joinIfExists, RoomSetup setup)
    {
        var writer = builder.Start((byte)ClientOp.CreateRoom);
        writer.Write(name);
        writer.Write(joinIfExists);
        WriteProperties(ref writer, setup.Properties);
        // Checked before the array header is written; a count equal to the limit still passes.
        // OnRoomEntered reads listed keys back under the same limit.
        if (setup.ListedKeys.Count > codec.Limits.MaxPropertyCount)
        {
            throw new ArgumentException($"More than {codec.Limits.MaxPropertyCount} listed keys cannot be sent.");
        }

        writer.WriteArrayHeader(setup.ListedKeys.Count);
        foreach (var key in setup.ListedKeys)
        {
            CheckKey(key);
            writer.Write(key);
        }

        writer.Write(setup.Visible);
        writer.Write(setup.Open);
        writer.WriteInt32(setup.MaxPlayers);
        writer.WriteInt32(setup.PlayerTtlMs);
        writer.WriteInt32(setup.EmptyRoomTtlMs);
        return Finish(ref writer);
    }

    public byte[] Name(ClientOp op, string name)
    {
        var writer = builder.Start((byte)op);
        writer.Write(name);
        return Finish(ref writer);
    }

    public byte[] JoinRandom(IReadOnlyDictionary<string, object?> expected)
    {
        var writer = builder.Start((byte)ClientOp.JoinRandom);
        WriteProperties(ref writer, expected);
        return Finish(ref writer);
    }

    /// <summary>
    /// The last event seen tells the server where this seat stopped, so that the missed events can
    /// follow the rejoin.
    /// </summary>
    public byte[] Rejoin(SeatTicket seat, long lastEventSeen)
    {
        var writer = builder.Start((byte)ClientOp.Rejoin);
        writer.Write(seat.Room);
        writer.WriteInt32(seat.Actor);
        writer.Write(seat.Token);
        writer.WriteInt64(lastEventSeen);
        return Finish(ref writer);
    }

    /// <summary>The ticket of the node that sent this client on, opaque to the client.</summary>
    public byte[] Ticket(byte[] ticket)
    {
        var writer = builder.Start((byte)ClientOp.Redeem);
        writer.Write(ticket);
        return Finish(ref writer);
    }

    public byte[] ExitRoom(bool asInactive)
    {
        var writer = builder.Start((byte)ClientOp.ExitRoom);
        writer.Write(asInactive);
        return Finish(ref writer);
    }

    public byte[] Broadcast(byte code, object? content)
    {
        var writer = builder.Start((byte)ClientOp.Broadcast);
        // WriteUInt8 takes two bytes even for a small code such as 5, where the compact form would
        // take one. RoomClient.LocalEvent relies on this when it adds 3 to the content's size: one
        // operation byte and two for the code.
        writer.WriteUInt8(code);
        codec.Write(ref writer, content, 0);
        return Finish(ref writer);
    }

    /// <summary>
    /// The target is an actor number, or ProtocolInfo.RoomTarget for the room's own table.
    /// </summary>
    public byte[] SetProperties(int target, IReadOnlyDictionary<string, object?> change)
    {
        var writer = builder.Start((byte)ClientOp.SetProperties);
        writer.WriteInt32(target);
        WriteProperties(ref writer, change);
        return Finish(ref writer);
    }

    /// <summary>
    /// All five positions are written, with nil for an option that stays as it is. Changing only
    /// MaxPlayers to 4 gives nil, nil, 4, nil, nil.
    /// </summary>
    public byte[] ChangeOptions(RoomOptionChanges changes)
    {
        var writer = builder.Start((byte)ClientOp.ChangeOptions);
        WriteOptional(ref writer, changes.Open);
        WriteOptional(ref writer, changes.Visible);
        WriteOptional(ref writer, changes.MaxPlayers);
        WriteOptional(ref writer, changes.PlayerTtlMs);
        WriteOptional(ref writer, changes.EmptyRoomTtlMs);
        return Finish(ref writer);
    }

    public byte[] Kick(int actor)
    {
        var writer = builder.Start((byte)ClientOp.Kick);
        writer.WriteInt32(actor);
        return Finish(ref writer);
    }

    private void WriteProperties(ref MessagePackWriter writer, IReadOnlyDictionary<string, object?> table)
    {
        var limits = codec.Limits;
        if (table.Count > limits.MaxPropertyCount)
        {
            throw new ArgumentException($"More than {limits.MaxPropertyCount} properties cannot be sent at once.");
        }

        writer.WriteMapHeader(table.Count);
        foreach (var (key, value) in table)
        {
            // The key is checked before it and its value are written; an exception here reaches
            // the caller before RoomClient changes its own copy of the table.
            CheckKey(key);
            writer.Write(key);
            codec.Write(ref writer, value, 0);
        }
    }

    /// <summary>
    /// Length counts UTF-16 characters, not encoded bytes, and a key of exactly MaxNameLength
    /// passes.
    /// </summary>
    private void CheckKey(string key)
    {
        if (key.Length > codec.Limits.MaxNameLength || key.Any(char.IsControl))
        {
            throw new ArgumentException($"Property key '{key}' is longer than {codec.Limits.MaxNameLength} characters or holds control characters.");
        }
    }

    private static void WriteOptional(ref MessagePackWriter writer, bool? value)
    {
        if (value is { } flag)
        {
            writer.Write(flag);
        }
        else
        {
            writer.WriteNil();
        }
    }

    /// <summary>
    /// Zero is a real value, for instance a time-to-live of 0 ms, and is written as a number; only
    /// null becomes nil.
    /// </summary>
    private static void WriteOptional(ref MessagePackWriter writer, int? value)
    {
        if (value is { } number)
        {
            writer.WriteInt32(number);
        }
        else
        {
            writer.WriteNil();
        }
    }

    private byte[] Finish(ref MessagePackWriter writer)
    {
        var frame = builder.Finish(ref writer);
        // The size is known only once everything is encoded, so the limit is tested last. A frame
        // of exactly MaxFrameBytes is accepted.
        if (frame.Length > codec.Limits.MaxFrameBytes)
        {
            throw new ArgumentException($"The request needs {frame.Length} bytes, more than the {codec.Limits.MaxFrameBytes} a frame may hold.");
        }

        return frame;
    }
}
