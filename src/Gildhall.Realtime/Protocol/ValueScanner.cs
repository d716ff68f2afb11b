/*
 * Walks one encoded value to find where it ends, refusing formats and sizes the protocol does not
 * allow. ReadRaw notes the reader's position, lets Scan move past the value and copies the bytes
 * between the two positions. Scan calls itself for the entries of arrays and maps, with the depth
 * one higher each time, and hands strings and extensions to their own checks.
 */
using System.Buffers;
using System.Text.Unicode;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Protocol;

/// <summary>
/// Checks one encoded value against the wire format and its bounds without building it, and
/// hands back its bytes, so the server relays contents it never decodes.
/// </summary>
internal static class ValueScanner
{
    /// <summary>Scans the value at the reader and returns a copy of its bytes.</summary>
    public static byte[] ReadRaw(ref MessagePackReader reader, ReadOnlyMemory<byte> frame, WireLimits limits)
    {
        // Consumed counts from where the reader began, so the reader must have started at the
        // first byte of this frame for the slice to fit.
        var start = (int)reader.Consumed;
        Scan(ref reader, limits, 0);
        return frame[start..(int)reader.Consumed].ToArray();
    }

    /// <summary>
    /// Moves the reader past exactly one value, nested ones included. Each case must consume all of
    /// its value, or the next entry would be read from the wrong byte.
    /// </summary>
    private static void Scan(ref MessagePackReader reader, WireLimits limits, int depth)
    {
        if (reader.End)
        {
            throw new WireFormatException("Value ends early.");
        }

        // Taken before anything is consumed, as the integer cases and the error message need the
        // value's own format byte.
        var code = reader.NextCode;
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                break;
            case MessagePackType.Boolean:
                reader.ReadBoolean();
                break;
            // Integers pass in two forms only, UInt8 and Int32. A 5 packed into MessagePack's
            // one-byte form matches neither guard and ends in the default case, as do floats.
            case MessagePackType.Integer when code == MessagePackCode.UInt8:
                reader.ReadByte();
                break;
            case MessagePackType.Integer when code == MessagePackCode.Int32:
                reader.ReadInt32();
                break;
            case MessagePackType.String:
                ScanString(ref reader, limits);
                break;
            case MessagePackType.Binary:
                DeclaredLength.Check(reader, limits.MaxBinaryBytes, "Byte array");
                var bytes = reader.ReadBytes() ?? throw new WireFormatException("Expected bytes, found nil.");
                if (bytes.Length > limits.MaxBinaryBytes)
                {
                    throw new WireFormatException($"Byte array of {bytes.Length} bytes exceeds {limits.MaxBinaryBytes}.");
                }

                break;
            case MessagePackType.Array:
                DeclaredLength.Check(reader, limits.MaxCollectionLength, "Array");
                var count = reader.ReadArrayHeader();
                // Runs before the loop, so a collection that is too long or too deep is refused
                // before its entries are scanned.
                CheckCollection(count, depth, limits);
                for (var i = 0; i < count; i++)
                {
                    Scan(ref reader, limits, depth + 1);
                }

                break;
            case MessagePackType.Map:
                DeclaredLength.Check(reader, limits.MaxCollectionLength, "Map");
                var entries = reader.ReadMapHeader();
                CheckCollection(entries, depth, limits);
                for (var i = 0; i < entries; i++)
                {
                    // The end is tested first because NextCode throws on an empty reader. The code
                    // test is needed since ReadInt32 would also accept other integer forms.
                    if (reader.End || reader.NextCode != MessagePackCode.Int32)
                    {
                        throw new WireFormatException("Map keys must be ints.");
                    }

                    reader.ReadInt32();
                    Scan(ref reader, limits, depth + 1);
                }

                break;
            case MessagePackType.Extension:
                ScanExtension(ref reader, limits);
                break;
            default:
                throw new WireFormatException($"Unsupported value format 0x{code:x2}.");
        }
    }

    /// <summary>
    /// The bound is in UTF-8 bytes, not characters: "é" counts as two.
    /// </summary>
    private static void ScanString(ref MessagePackReader reader, WireLimits limits)
    {
        DeclaredLength.Check(reader, limits.MaxStringBytes, "String");
        var sequence = reader.ReadStringSequence() ?? throw new WireFormatException("Expected a string, found nil.");
        if (sequence.Length > limits.MaxStringBytes)
        {
            throw new WireFormatException($"String of {sequence.Length} bytes exceeds {limits.MaxStringBytes}.");
        }

        // Validated in place when the bytes lie in one segment; only a split sequence is copied,
        // because Utf8.IsValid needs a contiguous span.
        var valid = sequence.IsSingleSegment ? Utf8.IsValid(sequence.FirstSpan) : Utf8.IsValid(sequence.ToArray());
        if (!valid)
        {
            throw new WireFormatException("String is not valid UTF-8.");
        }
    }

    private static void ScanExtension(ref MessagePackReader reader, WireLimits limits)
    {
        DeclaredLength.Check(reader, limits.MaxBinaryBytes, "Extension");
        var header = reader.ReadExtensionFormatHeader();
        if (header.Length > limits.MaxBinaryBytes)
        {
            throw new WireFormatException($"Extension body of {header.Length} bytes exceeds {limits.MaxBinaryBytes}.");
        }

        // An int array takes 4 bytes an entry and a byte-to-int map 5, so the body must divide
        // evenly and the quotient is the entry count: 12 bytes make 3 ints, 10 are refused. Custom
        // type codes pass with their body unexamined, bounded only by MaxBinaryBytes; other codes
        // are refused.
        var valid = header.TypeCode switch
        {
            ValueCodec.IntArrayCode => header.Length % 4 == 0 && header.Length / 4 <= limits.MaxCollectionLength,
            ValueCodec.ByteIntMapCode => header.Length % 5 == 0 && header.Length / 5 <= limits.MaxCollectionLength,
            >= 0 and <= (sbyte)CustomTypeRegistry.MaxCode => true,
            _ => false,
        };
        if (!valid)
        {
            throw new WireFormatException($"Extension type {header.TypeCode} with {header.Length} bytes is not allowed.");
        }

        // Reading the header leaves the reader at the body, so this skips it; otherwise ReadRaw's
        // copy would lack the body and the next value would start inside it.
        reader.ReadRaw(header.Length);
    }

    private static void CheckCollection(int count, int depth, WireLimits limits)
    {
        if (count > limits.MaxCollectionLength)
        {
            throw new WireFormatException($"Collection of {count} entries exceeds {limits.MaxCollectionLength}.");
        }

        // Only arrays and maps count toward depth, even empty ones. With MaxDepth 2, [[1]] passes,
        // its lists being at depths 0 and 1, while a third list inside would be at depth 2 and is
        // refused. This also bounds the recursion of Scan.
        if (depth >= limits.MaxDepth)
        {
            throw new WireFormatException($"Value nests deeper than {limits.MaxDepth}.");
        }
    }
}
