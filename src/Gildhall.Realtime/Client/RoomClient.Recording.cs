using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Recording;
using Gildhall.Realtime.Server;
using MessagePack;

namespace Gildhall.Realtime.Client;

public sealed partial class RoomClient
{
    private IReceiveRecorder? recorder;
    private ReplayTransport? replayFeed;
    private bool replaying;

    // Offline events never had a server sequence; their frames number on from the seat's last event.
    private long recordedLocalSequence;

    /// <summary>Hears everything this client handles from now on; null stops it.</summary>
    public IReceiveRecorder? Recorder
    {
        get => recorder;
        set
        {
            recorder = value;
            recordedLocalSequence = lastEventSeen;
        }
    }

    /// <summary>Plays a recording back: sends go nowhere and every arrival comes from the recording.</summary>
    public bool IsReplaying => replaying;

    /// <summary>
    /// Starts playing a recording back through <paramref name="feed"/>, which must also be the
    /// client's transport factory. The client counts as connected at once; the first dispatch
    /// delivers the recording's room. <paramref name="offlineMode"/> is what the recorded client was.
    /// </summary>
    public void StartReplay(ReplayTransport feed, bool offlineMode)
    {
        ArgumentNullException.ThrowIfNull(feed);
        if (State != ConnectionState.Disconnected)
        {
            throw new InvalidOperationException("Disconnect before playing a recording back.");
        }

        if (!ReferenceEquals(transports, feed))
        {
            throw new ArgumentException("The client must have been made with the feed as its transport factory.", nameof(feed));
        }

        replaying = true;
        replayFeed = feed;
        offline = offlineMode;
        Settings = new ConnectionSettings { ServerAddress = "replay", AppVersion = "replay" };
        Open(feed);
        State = ConnectionState.Connected;
    }

    /// <summary>
    /// The room as a server would describe it to this seat on entering: members, properties,
    /// options, master, scene and the last event seen. Null outside a room.
    /// </summary>
    public byte[]? SnapshotRoom()
    {
        if (Room is not { LocalMember: { } local } room)
        {
            return null;
        }

        var builder = new FrameBuilder();
        var writer = builder.Start((byte)ServerOp.RoomEntered);
        writer.Write(room.Name);
        writer.WriteInt32(local.Actor);
        writer.Write(new byte[ProtocolInfo.SeatTokenBytes]);
        writer.Write(room.Open);
        writer.Write(room.Visible);
        writer.WriteInt32(room.MaxPlayers);
        writer.WriteInt32(room.PlayerTtlMs);
        writer.WriteInt32(room.EmptyRoomTtlMs);
        writer.WriteArrayHeader(room.ListedKeys.Count);
        foreach (var key in room.ListedKeys)
        {
            writer.Write(key);
        }

        WriteProperties(ref writer, room.Properties);
        writer.Write(room.Scene);
        writer.WriteInt64(lastEventSeen);
        writer.WriteInt32(room.Master?.Actor ?? 0);
        writer.WriteArrayHeader(room.Members.Count);
        foreach (var member in room.Members)
        {
            writer.WriteInt32(member.Actor);
            writer.Write(member.NickName);
            writer.Write(member.IsInactive);
            WriteProperties(ref writer, member.Properties);
        }

        return builder.Finish(ref writer);
    }

    private void WriteProperties(ref MessagePackWriter writer, IReadOnlyDictionary<string, object?> properties)
    {
        writer.WriteMapHeader(properties.Count);
        foreach (var (key, value) in properties)
        {
            writer.Write(key);
            writer.WriteRaw(codec.Encode(value));
        }
    }

    private void RecordFrame(byte[] frame)
    {
        if (recorder is not null)
        {
            recorder.FrameHandled(frame.Length > 0 && frame[0] == (byte)ServerOp.RoomEntered ? WithoutSeatToken(frame) : frame);
        }
    }

    /// <summary>A copy with the seat token zeroed: a recording is a file that is shared, and the token lets its holder take the seat.</summary>
    private static byte[] WithoutSeatToken(byte[] frame)
    {
        var copy = frame.ToArray();
        try
        {
            var reader = new MessagePackReader(copy.AsMemory(1));
            reader.Skip();
            reader.Skip();
            var length = (int)(reader.ReadBytes()?.Length ?? 0);
            var end = 1 + (int)reader.Consumed;
            copy.AsSpan(end - length, length).Clear();
        }
        catch (MessagePackSerializationException)
        {
            // A malformed frame is refused when handled; it holds no token worth hiding.
        }
        catch (EndOfStreamException)
        {
        }

        return copy;
    }

    private void RecordLocalEvent(RoomEvent roomEvent)
    {
        if (recorder is null)
        {
            return;
        }

        recordedLocalSequence = Math.Max(recordedLocalSequence, lastEventSeen) + 1;
        recorder.FrameHandled(ServerFrames.Event(recordedLocalSequence, roomEvent.Sender, roomEvent.Code, codec.Encode(roomEvent.Content)));
    }
}
