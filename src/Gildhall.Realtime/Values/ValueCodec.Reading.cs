/*
 * Turns MessagePack bytes back into .NET values by recursive descent. Read starts at depth 0, and
 * ReadValue translates the library's exceptions once, around the whole walk. ReadChecked picks a
 * branch from the next format code and calls itself through ReadArray and ReadIntMap, one level
 * deeper for the items inside. Extension bodies are copied out first and then decoded by type
 * code. The bounds come from Limits and the custom decoders from CustomTypes.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using MessagePack;

namespace Gildhall.Realtime.Values;

/// <summary>The decoding half: every read checks its kind and bound before it builds anything.</summary>
public sealed partial class ValueCodec
{
    internal object? Read(ref MessagePackReader reader) => ReadValue(ref reader, 0);

    /// <summary>
    /// Nested items go back to ReadChecked and not to this method, so a failure deep inside a value
    /// is wrapped once and its message gets one prefix. A WireFormatException from below passes
    /// through unchanged.
    /// </summary>
    private object? ReadValue(ref MessagePackReader reader, int depth)
    {
        try
        {
            return ReadChecked(ref reader, depth);
        }
        catch (MessagePackSerializationException ex)
        {
            throw new WireFormatException("Malformed value: " + ex.Message, ex);
        }
        catch (EndOfStreamException ex)
        {
            throw new WireFormatException("Value ends early.", ex);
        }
    }

    private object? ReadChecked(ref MessagePackReader reader, int depth)
    {
        // NextCode throws at the end of the input, so this test comes first. An array that
        // declares 3 items but holds only 2 ints stops here on the third.
        if (reader.End)
        {
            throw new WireFormatException("Value ends early.");
        }

        var code = reader.NextCode;
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            // The format code alone tells byte from int: CC 07 is the byte 7, D2 00 00 00 07 the
            // int 7. MessagePack's compact one-byte 07 fits neither case and is refused by the
            // default branch.
            case MessagePackType.Integer when code == MessagePackCode.UInt8:
                return reader.ReadByte();
            case MessagePackType.Integer when code == MessagePackCode.Int32:
                return reader.ReadInt32();
            case MessagePackType.String:
                return ReadString(ref reader, Limits);
            case MessagePackType.Binary:
                return ReadBinary(ref reader);
            case MessagePackType.Array:
                return ReadArray(ref reader, depth);
            case MessagePackType.Map:
                return ReadIntMap(ref reader, depth);
            case MessagePackType.Extension:
                return ReadExtension(ref reader);
            default:
                throw new WireFormatException($"Unsupported value format 0x{code:x2}.");
        }
    }

    /// <summary>
    /// Static and with its own limits argument, so it can run outside ReadValue; the library's
    /// exceptions for malformed or cut-off input then reach the caller unwrapped.
    /// </summary>
    internal static string ReadString(ref MessagePackReader reader, WireLimits limits)
    {
        if (reader.NextMessagePackType != MessagePackType.String)
        {
            throw new WireFormatException($"Expected a string, found format 0x{reader.NextCode:x2}.");
        }

        // The reader goes in without ref, so its position here does not move and the read below
        // starts at the same header.
        DeclaredLength.Check(reader, limits.MaxStringBytes, "String");
        var sequence = reader.ReadStringSequence()
            ?? throw new WireFormatException("Expected a string, found nil.");
        // The limit counts bytes, not characters: 3000 euro signs take 9000 bytes and exceed the
        // default 8192.
        if (sequence.Length > limits.MaxStringBytes)
        {
            throw new WireFormatException($"String of {sequence.Length} bytes exceeds {limits.MaxStringBytes}.");
        }

        try
        {
            return StrictUtf8.GetString(sequence);
        }
        catch (DecoderFallbackException ex)
        {
            throw new WireFormatException("String is not valid UTF-8.", ex);
        }
    }

    private byte[] ReadBinary(ref MessagePackReader reader)
    {
        DeclaredLength.Check(reader, Limits.MaxBinaryBytes, "Byte array");
        var sequence = reader.ReadBytes() ?? throw new WireFormatException("Expected bytes, found nil.");
        if (sequence.Length > Limits.MaxBinaryBytes)
        {
            throw new WireFormatException($"Byte array of {sequence.Length} bytes exceeds {Limits.MaxBinaryBytes}.");
        }

        // The sequence is a view of the input buffer; copying gives the caller an array that
        // outlives that buffer.
        return sequence.ToArray();
    }

    private object?[] ReadArray(ref MessagePackReader reader, int depth)
    {
        DeclaredLength.Check(reader, Limits.MaxCollectionLength, "Array");
        var count = reader.ReadArrayHeader();
        // Must precede the allocation, whose size is the count the sender declared.
        CheckCollection(count, depth);
        var items = new object?[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = ReadChecked(ref reader, depth + 1);
        }

        return items;
    }

    private Dictionary<int, object?> ReadIntMap(ref MessagePackReader reader, int depth)
    {
        DeclaredLength.Check(reader, Limits.MaxCollectionLength, "Map");
        var count = reader.ReadMapHeader();
        CheckCollection(count, depth);
        var map = new Dictionary<int, object?>(count);
        for (var i = 0; i < count; i++)
        {
            // The exact format is required, so a key in a shorter integer format is refused even
            // if its number would fit an int.
            if (reader.End || reader.NextCode != MessagePackCode.Int32)
            {
                throw new WireFormatException("Map keys must be ints.");
            }

            var key = reader.ReadInt32();
            var item = ReadChecked(ref reader, depth + 1);
            // TryAdd instead of the indexer makes a repeated key a refusal; otherwise the last
            // entry would silently win.
            if (!map.TryAdd(key, item))
            {
                throw new WireFormatException($"Map key {key} appears twice.");
            }
        }

        return map;
    }

    private object ReadExtension(ref MessagePackReader reader)
    {
        DeclaredLength.Check(reader, Limits.MaxBinaryBytes, "Extension");
        var header = reader.ReadExtensionFormatHeader();
        if (header.Length > Limits.MaxBinaryBytes)
        {
            throw new WireFormatException($"Extension body of {header.Length} bytes exceeds {Limits.MaxBinaryBytes}.");
        }

        var body = reader.ReadRaw(header.Length).ToArray();
        // Negative type codes, which MessagePack reserves for itself, match no range here and are
        // refused.
        return header.TypeCode switch
        {
            IntArrayCode => DecodeIntArray(body),
            ByteIntMapCode => DecodeByteIntMap(body),
            >= 0 and <= (sbyte)CustomTypeRegistry.MaxCode => DecodeCustom((byte)header.TypeCode, body),
            _ => throw new WireFormatException($"Unknown extension type {header.TypeCode}."),
        };
    }

    /// <summary>
    /// Undoes WriteIntArray: a 12-byte body gives 3 ints, and an empty body gives an empty array.
    /// </summary>
    private int[] DecodeIntArray(byte[] body)
    {
        if (body.Length % sizeof(int) != 0)
        {
            throw new WireFormatException($"Int array body of {body.Length} bytes is not a multiple of 4.");
        }

        var count = body.Length / sizeof(int);
        // With depth 0 the nesting test passes for a MaxDepth of 1 or more, which leaves the count
        // bound. By default that is 4096 ints or 16384 bytes, tighter than the binary bound.
        CheckCollection(count, 0);
        var ints = new int[count];
        for (var i = 0; i < count; i++)
        {
            ints[i] = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(i * sizeof(int)));
        }

        return ints;
    }

    private Dictionary<byte, int> DecodeByteIntMap(byte[] body)
    {
        if (body.Length % ByteIntEntrySize != 0)
        {
            throw new WireFormatException($"Byte-to-int map body of {body.Length} bytes is not a multiple of 5.");
        }

        var count = body.Length / ByteIntEntrySize;
        CheckCollection(count, 0);
        var map = new Dictionary<byte, int>(count);
        for (var i = 0; i < count; i++)
        {
            var entry = body.AsSpan(i * ByteIntEntrySize, ByteIntEntrySize);
            // Byte 0 is the key and the next four are the big-endian amount. A byte has 256
            // values, so a body of 257 entries (1285 bytes) must repeat a key and fails here.
            if (!map.TryAdd(entry[0], BinaryPrimitives.ReadInt32BigEndian(entry[1..])))
            {
                throw new WireFormatException($"Map key {entry[0]} appears twice.");
            }
        }

        return map;
    }

    /// <summary>
    /// Shared by ReadExtension and CopyCustom, so a copied custom value passes the same decoder as
    /// a received one.
    /// </summary>
    private object DecodeCustom(byte code, byte[] body)
    {
        if (!CustomTypes.TryGetByCode(code, out var entry))
        {
            throw new WireFormatException($"Custom type {code} is not registered.");
        }

        object? decoded;
        try
        {
            decoded = entry.Decode(body);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A decoder may throw its own exception types; wrapping them lets callers handle a bad
            // body like other malformed input.
            throw new WireFormatException($"Custom type {code} rejected its body: {ex.Message}", ex);
        }

        // Null has its own wire format, so a custom decoder may not produce it.
        return decoded ?? throw new WireFormatException($"Custom type {code} decoded to nothing.");
    }

    /// <summary>
    /// Counterpart of CheckOutgoingCollection, with WireFormatException because the input is at
    /// fault, not the caller's argument. At the default depth of 16, collections at depths 0 to 15
    /// pass and one at 16 is refused, even if empty.
    /// </summary>
    private void CheckCollection(int count, int depth)
    {
        if (count > Limits.MaxCollectionLength)
        {
            throw new WireFormatException($"Collection of {count} entries exceeds {Limits.MaxCollectionLength}.");
        }

        if (depth >= Limits.MaxDepth)
        {
            throw new WireFormatException($"Value nests deeper than {Limits.MaxDepth}.");
        }
    }
}
