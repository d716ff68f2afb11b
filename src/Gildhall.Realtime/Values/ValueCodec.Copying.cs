namespace Gildhall.Realtime.Values;

/// <summary>
/// The offline room's path: a value copied as a receiver would decode it, checked against the same
/// bounds as encoding, without building any bytes. PERF: offline events skip the wire, yet the
/// receiver still never shares a mutable object with the sender and refusals stay the same.
/// </summary>
public sealed partial class ValueCodec
{
    /// <summary>A copy equal to what decoding the encoded value gives.</summary>
    /// <param name="value">The value to copy.</param>
    /// <param name="encodedSize">How many bytes the value takes on the wire.</param>
    /// <exception cref="ArgumentException">Encoding would refuse the value.</exception>
    /// <exception cref="WireFormatException">A custom type's decoder refuses its own encoding.</exception>
    public object? Copy(object? value, out int encodedSize)
    {
        encodedSize = 0;
        return CopyValue(value, 0, ref encodedSize, share: false);
    }

    /// <summary>
    /// Checks the value as <see cref="Copy"/> does and gives it back as it is where nothing else holds
    /// it: arrays and byte-to-int maps the caller handed over stay shared; custom types are still decoded anew.
    /// </summary>
    /// <param name="value">A value no one changes or keeps after this call but the receiver.</param>
    /// <param name="encodedSize">How many bytes the value takes on the wire.</param>
    /// <exception cref="ArgumentException">Encoding would refuse the value.</exception>
    /// <exception cref="WireFormatException">A custom type's decoder refuses its own encoding.</exception>
    public object? CheckHandedOver(object? value, out int encodedSize)
    {
        encodedSize = 0;
        return CopyValue(value, 0, ref encodedSize, share: true);
    }

    // PERF: a boxed number, a flag and a string never change, so the copy shares them instead of boxing again.
    private object? CopyValue(object? value, int depth, ref int size, bool share)
    {
        switch (value)
        {
            case null:
                size += 1;
                return null;
            case byte:
                size += 2;
                return value;
            case int:
                size += 5;
                return value;
            case bool:
                size += 1;
                return value;
            case string text:
                var length = StrictUtf8.GetByteCount(text);
                if (length > Limits.MaxStringBytes)
                {
                    throw new ArgumentException($"A string of more than {Limits.MaxStringBytes} UTF-8 bytes cannot be sent.");
                }

                size += StringHeaderSize(length) + length;
                return text;
            case byte[] bytes:
                CheckBinary(bytes.Length, "A byte array");
                size += BinaryHeaderSize(bytes.Length) + bytes.Length;
                return share ? bytes : bytes.Clone();
            case int[] ints:
                CheckOutgoingCollection(ints.Length, depth);
                CheckBinary(ints.Length * sizeof(int), "An int array");
                size += ExtensionSize(ints.Length * sizeof(int));
                return share ? ints : ints.Clone();
            case object?[] items:
                CheckOutgoingCollection(items.Length, depth);
                size += CollectionHeaderSize(items.Length);
                var copies = share ? items : new object?[items.Length];
                for (var i = 0; i < items.Length; i++)
                {
                    copies[i] = CopyValue(items[i], depth + 1, ref size, share);
                }

                return copies;
            case Dictionary<byte, int> byteMap:
                CheckOutgoingCollection(byteMap.Count, depth);
                CheckBinary(byteMap.Count * ByteIntEntrySize, "A byte-to-int map");
                size += ExtensionSize(byteMap.Count * ByteIntEntrySize);
                return share ? byteMap : new Dictionary<byte, int>(byteMap);
            case ByteIntMap compact:
                CheckOutgoingCollection(compact.Count, depth);
                CheckBinary(compact.Count * ByteIntEntrySize, "A byte-to-int map");
                size += ExtensionSize(compact.Count * ByteIntEntrySize);
                return share ? compact : ToDictionary(compact);
            case Dictionary<int, object?> intMap:
                CheckOutgoingCollection(intMap.Count, depth);
                size += CollectionHeaderSize(intMap.Count);
                // Always a new map: a custom value in it is decoded anew, and a map cannot be written while it is walked.
                var map = new Dictionary<int, object?>(intMap.Count);
                foreach (var (key, item) in intMap)
                {
                    size += 5;
                    map[key] = CopyValue(item, depth + 1, ref size, share);
                }

                return map;
            default:
                return CopyCustom(value, ref size);
        }
    }

    private static Dictionary<byte, int> ToDictionary(ByteIntMap map)
    {
        var copy = new Dictionary<byte, int>(map.Count);
        for (var i = 0; i < map.Count; i++)
        {
            var (key, amount) = map.EntryAt(i);
            copy.Add(key, amount);
        }

        return copy;
    }

    private object CopyCustom(object value, ref int size)
    {
        if (!CustomTypes.TryGetByType(value.GetType(), out var entry))
        {
            throw new ArgumentException($"{value.GetType().Name} is not a value kind the wire carries; register it as a custom type.");
        }

        var body = entry.Encode(value) ?? throw new ArgumentException($"Custom type {entry.Code} encoded to nothing.");
        CheckBinary(body.Length, $"A custom type {entry.Code} body");
        size += ExtensionSize(body.Length);
        return DecodeCustom(entry.Code, body);
    }

    private static int StringHeaderSize(int length) => length switch
    {
        < 32 => 1,
        <= byte.MaxValue => 2,
        <= ushort.MaxValue => 3,
        _ => 5,
    };

    private static int BinaryHeaderSize(int length) => length switch
    {
        <= byte.MaxValue => 2,
        <= ushort.MaxValue => 3,
        _ => 5,
    };

    private static int CollectionHeaderSize(int count) => count switch
    {
        < 16 => 1,
        <= ushort.MaxValue => 3,
        _ => 5,
    };

    private static int ExtensionSize(int length) => length + length switch
    {
        1 or 2 or 4 or 8 or 16 => 2,
        <= byte.MaxValue => 3,
        <= ushort.MaxValue => 4,
        _ => 6,
    };
}
