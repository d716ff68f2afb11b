/*
 * Turns a ReplayRecording into the bytes of a replay file and back. Write serializes header and
 * body separately as MessagePack, compresses only the body and puts a fixed preamble in front;
 * Read goes the opposite way, checking the preamble, the header, the unpacked size and then each
 * part of the body. The MessagePack data is positional and carries no field names, so each writer
 * and its reader must keep the same order and counts. Failed checks and the decoders' format
 * errors surface as ReplayFileException. No state is kept between calls.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Recording;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// The recording file: "GHRP", a format number, a small header that the replay list reads alone,
/// then the body compressed with gzip. Files come from disk and so are untrusted: every count and
/// size is bounded, and nothing but numbers, texts and byte arrays is ever read from them.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".ghreplay";
    /// <summary>
    /// Compared for exact equality on reading, so raising it makes existing files unreadable. Two
    /// fields of the same type that swap places would go unnoticed without a new number.
    /// </summary>
    public const ushort FormatVersion = 1;

    public const int MaxFileBytes = 32 * 1024 * 1024;
    /// <summary>
    /// Limit on the body after unpacking, 268,435,456 bytes; Decompress enforces it while it reads.
    /// </summary>
    public const int MaxBodyBytes = 256 * 1024 * 1024;
    private const int MaxHeaderBytes = 64 * 1024;
    /// <summary>
    /// Also caps the random checkpoints and the inputs, not only the batches.
    /// </summary>
    private const int MaxBatches = 4_000_000;
    private const int MaxItemsPerBatch = 100_000;
    private const int MaxListEntries = 100_000;
    private const int MaxParticipants = 16;
    /// <summary>
    /// Counted in chars of the decoded string, not in bytes of the file.
    /// </summary>
    private const int MaxText = 256;
    /// <summary>
    /// Four bytes of magic, two of format number and four of header length, at offsets 0, 4 and 6;
    /// the header starts at 10.
    /// </summary>
    private const int PreambleBytes = 10;
    private static readonly byte[] Magic = "GHRP"u8.ToArray();

    /// <summary>
    /// The body's length is not stored, since the body runs to the end of the file. With a header
    /// of 300 bytes and a compressed body of 5,000, the body starts at 310 and the file has 5,310
    /// bytes.
    /// </summary>
    public static byte[] Write(ReplayRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var header = WriteHeader(recording.Header);
        var body = Compress(WriteBody(recording));
        var file = new byte[PreambleBytes + header.Length + body.Length];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), header.Length);
        header.CopyTo(file, PreambleBytes);
        body.CopyTo(file, PreambleBytes + header.Length);
        return file;
    }

    /// <summary>Reads a whole recording; a damaged, foreign or too large file is a <see cref="ReplayFileException"/>.</summary>
    public static ReplayRecording Read(ReadOnlyMemory<byte> file)
    {
        // Stays outside the try because ReadHeader translates its own decoding errors. A foreign
        // file or another format is refused here, before anything is unpacked.
        var header = ReadHeader(file.Span, out var bodyStart);
        try
        {
            var body = Decompress(file[bodyStart..]);
            return ReadBody(body, header);
        }
        catch (Exception exception) when (IsFormatFault(exception))
        {
            throw Damaged(exception);
        }
    }

    /// <summary>Reads only the header, for the replay list.</summary>
    public static ReplayHeader ReadHeader(ReadOnlySpan<byte> file) => ReadHeader(file, out _);

    /// <summary>Why this build cannot play a recording with this header, or null when it can.</summary>
    public static string? CheckPlayable(ReplayHeader header, string appVersion)
    {
        ArgumentNullException.ThrowIfNull(header);
        // Versions are compared as exact text, so "1.2.0" and "1.2.1" do not match. Read does not
        // make this check itself.
        return header.AppVersion == appVersion ? null
            : $"This replay was recorded with Gildhall {header.AppVersion} and cannot be played with this version ({appVersion}).";
    }

    /// <summary>
    /// Needs only the preamble and the whole header, so the first 10 + 65,536 = 65,546 bytes of a
    /// file are enough at most. bodyStart is the offset just past the header.
    /// </summary>
    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> file, out int bodyStart)
    {
        // The length is tested first, so the slice here and the reads at fixed offsets below stay
        // inside the span.
        if (file.Length < PreambleBytes || !file[..4].SequenceEqual(Magic))
        {
            throw new ReplayFileException("This file is not a Gildhall replay.");
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (format != FormatVersion)
        {
            throw new ReplayFileException(format < FormatVersion
                ? "This replay was saved by an older version of Gildhall and can no longer be played."
                : "This replay was saved by a newer version of Gildhall; update the game to watch it.");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        // The upper limit is tested before the sum, which therefore cannot overflow: a stored
        // length near int.MaxValue is already refused by the second test.
        if (length <= 0 || length > MaxHeaderBytes || PreambleBytes + length > file.Length)
        {
            throw new ReplayFileException("The replay file is damaged: its header is cut off.");
        }

        bodyStart = PreambleBytes + length;
        try
        {
            // The reader works on memory rather than a span, hence the copy. The slice ends with
            // the header, so a faulty header cannot be decoded on into the compressed body.
            var reader = new MessagePackReader(file.Slice(PreambleBytes, length).ToArray());
            return ReadHeaderFields(ref reader);
        }
        catch (Exception exception) when (IsFormatFault(exception))
        {
            throw Damaged(exception);
        }
    }

    private static byte[] WriteHeader(ReplayHeader header)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        var writer = new MessagePackWriter(buffer);
        // Counts top-level values: the extras, the day frames and the participants are one each,
        // however long they are. A new field changes this number, the one ReadHeaderFields expects
        // and FormatVersion.
        writer.WriteArrayHeader(17);
        writer.Write(header.AppVersion);
        writer.Write(header.RecordedAtUnixMs);
        writer.Write(header.Kind);
        writer.Write(header.Offline);
        writer.Write(header.TutorialPart);
        writer.WriteArrayHeader(header.SceneExtras.Count);
        foreach (var extra in header.SceneExtras)
        {
            writer.Write(extra);
        }

        writer.Write(header.LocalActor);
        writer.Write(header.BuiltInFrame);
        writer.Write(header.Step);
        writer.Write(header.Seed);
        writer.Write(header.MatchDays);
        writer.Write(header.Locations);
        writer.Write(header.Bots);
        writer.Write(header.Frames);
        writer.WriteArrayHeader(header.DayFrames.Count);
        foreach (var frame in header.DayFrames)
        {
            writer.Write(frame);
        }

        writer.Write(header.Ended);
        writer.WriteArrayHeader(header.Participants.Count);
        foreach (var participant in header.Participants)
        {
            writer.WriteArrayHeader(4);
            writer.Write(participant.Index);
            writer.Write(participant.NickName);
            writer.Write(participant.IsBot);
            writer.Write(participant.IsWinner);
        }

        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static ReplayHeader ReadHeaderFields(ref MessagePackReader reader)
    {
        Expect(reader.ReadArrayHeader() == 17, "the header has the wrong number of fields");
        // Initializers run in the order they are written and each consumes the next value, so this
        // order is the file's order. Sorting the properties would misread the file.
        var header = new ReplayHeader
        {
            AppVersion = Text(ref reader),
            RecordedAtUnixMs = reader.ReadInt64(),
            Kind = Text(ref reader),
            Offline = reader.ReadBoolean(),
            TutorialPart = reader.ReadInt32(),
            SceneExtras = Texts(ref reader, 16),
            LocalActor = reader.ReadInt32(),
            BuiltInFrame = reader.ReadBoolean(),
            Step = reader.ReadSingle(),
            Seed = reader.ReadInt32(),
            MatchDays = reader.ReadInt32(),
            Locations = reader.ReadInt32(),
            Bots = reader.ReadInt32(),
            Frames = reader.ReadInt32(),
        };
        var dayFrames = new int[Count(ref reader, 64)];
        for (var i = 0; i < dayFrames.Length; i++)
        {
            dayFrames[i] = reader.ReadInt32();
        }

        var ended = reader.ReadBoolean();
        var participants = new ReplayParticipant[Count(ref reader, MaxParticipants)];
        for (var i = 0; i < participants.Length; i++)
        {
            Expect(reader.ReadArrayHeader() == 4, "a participant has the wrong number of fields");
            participants[i] = new ReplayParticipant(reader.ReadInt32(), Text(ref reader), reader.ReadBoolean(), reader.ReadBoolean());
        }

        // A NaN step fails both comparisons and is refused like zero, while a step of exactly 1
        // passes.
        Expect(header.Step is > 0f and <= 1f && header.Frames >= 0, "its frame step or length is out of range");
        return header with { DayFrames = dayFrames, Ended = ended, Participants = participants };
    }

    private static byte[] WriteBody(ReplayRecording recording)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        var writer = new MessagePackWriter(buffer);
        // The six parts are the room, the starting random state, the checkpoints, the batches, the
        // stage digests and the inputs.
        writer.WriteArrayHeader(6);
        writer.Write(recording.Room);
        WriteRandom(ref writer, recording.StartRandom);
        writer.WriteArrayHeader(recording.RandomCheckpoints.Count);
        foreach (var checkpoint in recording.RandomCheckpoints)
        {
            writer.WriteArrayHeader(2);
            writer.Write(checkpoint.Frame);
            WriteRandom(ref writer, checkpoint.State);
        }

        writer.WriteArrayHeader(recording.Batches.Count);
        foreach (var batch in recording.Batches)
        {
            writer.WriteArrayHeader(3);
            writer.Write(batch.Dispatch);
            writer.Write(batch.GameFrame);
            writer.WriteArrayHeader(batch.Items.Count);
            foreach (var item in batch.Items)
            {
                // An item carries no tag: a frame is written as MessagePack binary and a
                // connection end as an integer, and ReadBody tells them apart by that type alone.
                if (item.Frame is { } frame)
                {
                    writer.Write(frame);
                }
                else
                {
                    writer.Write((int)item.Closed);
                }
            }
        }

        writer.WriteArrayHeader(recording.StageDigests.Count);
        foreach (var (stage, hash) in recording.StageDigests)
        {
            writer.WriteArrayHeader(2);
            writer.Write(stage);
            writer.Write(hash);
        }

        writer.WriteArrayHeader(recording.Inputs.Count);
        foreach (var input in recording.Inputs)
        {
            writer.WriteArrayHeader(6);
            writer.Write(input.Frame);
            writer.Write((byte)input.Kind);
            // A null target is written as nil, which ReadBody looks for before it reads a text.
            writer.Write(input.Target);
            writer.Write(input.X);
            writer.Write(input.Y);
            writer.Write(input.Clicked);
        }

        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static ReplayRecording ReadBody(byte[] body, ReplayHeader header)
    {
        // Bounds the room snapshot as well as each recorded frame.
        var maxFrame = WireLimits.Default.MaxInboundFrameBytes;
        var reader = new MessagePackReader(body);
        Expect(reader.ReadArrayHeader() == 6, "the body has the wrong number of parts");
        var room = Bytes(ref reader, maxFrame);
        var start = ReadRandom(ref reader);
        var checkpoints = new RandomCheckpoint[Count(ref reader, MaxBatches)];
        for (var i = 0; i < checkpoints.Length; i++)
        {
            Expect(reader.ReadArrayHeader() == 2, "a random checkpoint has the wrong shape");
            checkpoints[i] = new RandomCheckpoint(reader.ReadInt32(), ReadRandom(ref reader));
            // Frames must rise strictly, as the recorder adds at most one checkpoint per frame: 3,
            // 7 passes and 3, 3 does not.
            Expect(i == 0 || checkpoints[i].Frame > checkpoints[i - 1].Frame, "its random checkpoints are out of order");
        }

        var batches = new ReplayBatch[Count(ref reader, MaxBatches)];
        for (var i = 0; i < batches.Length; i++)
        {
            Expect(reader.ReadArrayHeader() == 3, "a batch has the wrong shape");
            var dispatch = reader.ReadInt32();
            var frame = reader.ReadInt32();
            // Dispatch numbers start at 1 or later and must rise strictly. Gaps are normal because
            // a dispatch without arrivals makes no batch, so 1, 2, 5 passes and 2, 2 does not.
            Expect(dispatch > (i == 0 ? 0 : batches[i - 1].Dispatch) && frame >= 0, "its batches are out of order");
            var items = new ReplayItem[Count(ref reader, MaxItemsPerBatch)];
            for (var j = 0; j < items.Length; j++)
            {
                // Whatever is not binary goes to ReadInt32, which throws on a text or a list; Read
                // then reports a damaged file.
                items[j] = reader.NextMessagePackType == MessagePackType.Binary
                    ? ReplayItem.OfFrame(Bytes(ref reader, maxFrame))
                    : ReplayItem.OfClose(Reason(reader.ReadInt32()));
            }

            batches[i] = new ReplayBatch(dispatch, frame, items);
        }

        var digests = new KeyValuePair<string, string>[Count(ref reader, MaxListEntries)];
        for (var i = 0; i < digests.Length; i++)
        {
            Expect(reader.ReadArrayHeader() == 2, "a stage digest has the wrong shape");
            digests[i] = new(Text(ref reader), Text(ref reader));
        }

        var inputs = new ReplayInput[Count(ref reader, MaxBatches)];
        for (var i = 0; i < inputs.Length; i++)
        {
            Expect(reader.ReadArrayHeader() == 6, "an input has the wrong shape");
            var frame = reader.ReadInt32();
            var kind = (ReplayInputKind)reader.ReadByte();
            // TryReadNil moves the reader only when a nil is there, so a text is left in place for
            // Text, which would refuse a nil.
            var target = reader.TryReadNil() ? null : Text(ref reader);
            inputs[i] = new ReplayInput(frame, kind, target, reader.ReadInt16(), reader.ReadInt16(), reader.ReadBoolean());
            // Unlike checkpoints, inputs may share a frame: 5, 5, 8 passes and 5, 4 does not. The
            // cast from a byte accepts any number, so IsDefined is what rejects an unknown kind.
            Expect(Enum.IsDefined(kind) && frame >= (i == 0 ? 0 : inputs[i - 1].Frame), "its inputs are unknown or out of order");
        }

        // Leftover bytes mean that counts and data disagree, so the body is refused even though
        // each part could be decoded.
        Expect(reader.End, "it has data after its end");
        return new ReplayRecording
        {
            Header = header,
            Room = room,
            StartRandom = start,
            RandomCheckpoints = checkpoints,
            Batches = batches,
            StageDigests = digests,
            Inputs = inputs,
        };
    }

    private static void WriteRandom(ref MessagePackWriter writer, RandomState state)
    {
        writer.WriteArrayHeader(4);
        writer.Write(state.A);
        writer.Write(state.B);
        writer.Write(state.C);
        writer.Write(state.D);
    }

    private static RandomState ReadRandom(ref MessagePackReader reader)
    {
        Expect(reader.ReadArrayHeader() == 4, "a random state has the wrong shape");
        var state = new RandomState(reader.ReadUInt32(), reader.ReadUInt32(), reader.ReadUInt32(), reader.ReadUInt32());
        // The combined value is zero only when all four words are zero; one nonzero word is enough
        // to pass.
        Expect((state.A | state.B | state.C | state.D) != 0, "a random state is empty");
        return state;
    }

    private static DisconnectReason Reason(int value)
    {
        // Casting an integer to an enum checks nothing, so the number is tested before it is
        // handed on.
        Expect(Enum.IsDefined((DisconnectReason)value), "a connection end has an unknown reason");
        return (DisconnectReason)value;
    }

    private static byte[] Compress(byte[] body)
    {
        using var output = new MemoryStream();
        // The inner block has to end before ToArray, because gzip writes its last data and its
        // trailer when disposed.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(body);
        }

        return output.ToArray();
    }

    // Bounded so that a small file cannot unpack into an unbounded amount of memory.
    private static byte[] Decompress(ReadOnlyMemory<byte> compressed)
    {
        using var input = new MemoryStream(compressed.ToArray(), writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        // A read may return less than a full chunk; only zero marks the end of the data.
        while ((read = gzip.Read(chunk)) > 0)
        {
            // Tested before the chunk is added, so the output never grows past the limit; a body
            // of exactly that size passes.
            if (output.Length + read > MaxBodyBytes)
            {
                throw new ReplayFileException("The replay file is damaged: it unpacks to more than a match can hold.");
            }

            output.Write(chunk, 0, read);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Called before an array is sized from the file, so the limit bounds the allocation too. The
    /// reader is a struct and goes by ref: a copy would advance alone, and the caller would read
    /// the same bytes again.
    /// </summary>
    private static int Count(ref MessagePackReader reader, int max)
    {
        var count = reader.ReadArrayHeader();
        Expect(count <= max, "a list is longer than a match can hold");
        return count;
    }

    private static string[] Texts(ref MessagePackReader reader, int max)
    {
        var texts = new string[Count(ref reader, max)];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Text(ref reader);
        }

        return texts;
    }

    private static string Text(ref MessagePackReader reader)
    {
        // ReadString gives null for a nil, which is refused here, while an empty text passes.
        var text = reader.ReadString() ?? throw new ReplayFileException("The replay file is damaged: a text is missing.");
        Expect(text.Length <= MaxText, "a text is too long");
        return text;
    }

    private static byte[] Bytes(ref MessagePackReader reader, int max)
    {
        var bytes = reader.ReadBytes() ?? throw new ReplayFileException("The replay file is damaged: a frame is missing.");
        Expect(bytes.Length is > 0 && bytes.Length <= max, "a frame is empty or too large");
        // Copies the bytes out of the unpacked body, so the recording does not keep that whole
        // buffer alive.
        return bytes.ToArray();
    }

    /// <summary>
    /// The fault is a clause set between the fixed opening and the full stop, so callers pass it
    /// without a capital or a stop.
    /// </summary>
    private static void Expect(bool condition, string fault)
    {
        if (!condition)
        {
            throw new ReplayFileException("The replay file is damaged: " + fault + ".");
        }
    }

    /// <summary>
    /// These are the exceptions that bad data can raise while it is unpacked or decoded. Others,
    /// such as running out of memory, pass through unchanged and are not blamed on the file.
    /// </summary>
    private static bool IsFormatFault(Exception exception) =>
        exception is MessagePackSerializationException or EndOfStreamException or InvalidDataException or OverflowException or ArgumentException;

    private static ReplayFileException Damaged(Exception exception) => new("The replay file is damaged and cannot be played.", exception);
}
