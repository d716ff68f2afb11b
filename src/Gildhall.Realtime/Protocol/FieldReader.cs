/*
 * Reads a frame's fixed fields one by one from a reader passed by ref, so each call leaves it at
 * the next field. Apart from names, whose text comes from ValueCodec, a read peeks at the format
 * first and consumes only on a match, then holds lengths to the caller's bound. No state is kept
 * between calls: callers read fields in the order they were written and call ExpectEnd after the
 * last.
 */
using System.Buffers;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Protocol;

/// <summary>Strict reads of the fixed fields of a frame; anything unexpected is a <see cref="WireFormatException"/>.</summary>
internal static class FieldReader
{
    /// <summary>
    /// The limit counts UTF-16 units, so a character stored as a surrogate pair uses up two. No
    /// check here refuses an empty name.
    /// </summary>
    public static string ReadName(ref MessagePackReader reader, WireLimits limits, string what)
    {
        var text = ValueCodec.ReadString(ref reader, limits);
        if (text.Length > limits.MaxNameLength)
        {
            throw new WireFormatException($"{what} longer than {limits.MaxNameLength} characters.");
        }

        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                throw new WireFormatException($"{what} holds a control character.");
            }
        }

        return text;
    }

    /// <summary>
    /// Nil is consumed and becomes null; anything else is left unread for ReadName and its rules.
    /// </summary>
    public static string? ReadOptionalName(ref MessagePackReader reader, WireLimits limits, string what)
    {
        if (TryReadNil(ref reader))
        {
            return null;
        }

        return ReadName(ref reader, limits, what);
    }

    public static int ReadInt(ref MessagePackReader reader)
    {
        // Only the fixed 32-bit form, as every writer of this protocol sends it: nothing to overflow.
        ExpectCode(ref reader, MessagePackCode.Int32, "an int");
        return reader.ReadInt32();
    }

    /// <summary>
    /// Takes only the nine-byte Int64 form; a 5 sent in MessagePack's one-byte form is refused,
    /// although ReadInt64 alone would accept it.
    /// </summary>
    public static long ReadLong(ref MessagePackReader reader)
    {
        ExpectCode(ref reader, MessagePackCode.Int64, "a long");
        return reader.ReadInt64();
    }

    public static int? ReadOptionalInt(ref MessagePackReader reader)
    {
        if (TryReadNil(ref reader))
        {
            return null;
        }

        return ReadInt(ref reader);
    }

    /// <summary>
    /// The value must carry its UInt8 prefix: 5 arrives as the two bytes cc 05, not as a lone 05.
    /// </summary>
    public static byte ReadByte(ref MessagePackReader reader)
    {
        ExpectCode(ref reader, MessagePackCode.UInt8, "a byte");
        return reader.ReadByte();
    }

    public static bool ReadBool(ref MessagePackReader reader)
    {
        Expect(ref reader, MessagePackType.Boolean, "a bool");
        return reader.ReadBoolean();
    }

    public static bool? ReadOptionalBool(ref MessagePackReader reader)
    {
        if (TryReadNil(ref reader))
        {
            return null;
        }

        return ReadBool(ref reader);
    }

    public static byte[] ReadBytes(ref MessagePackReader reader, int maxLength)
    {
        Expect(ref reader, MessagePackType.Binary, "bytes");
        // The reader is passed without ref, so it still stands at the header for the real read
        // below.
        DeclaredLength.Check(reader, maxLength, "Field");
        var sequence = reader.ReadBytes() ?? throw new WireFormatException("Expected bytes, found nil.");
        if (sequence.Length > maxLength)
        {
            throw new WireFormatException($"Field of {sequence.Length} bytes exceeds {maxLength}.");
        }

        // Copied, so the result does not share memory with the frame.
        return sequence.ToArray();
    }

    /// <summary>
    /// Consumes the header only; the caller must then read exactly the returned number of entries.
    /// </summary>
    public static int ReadArrayHeader(ref MessagePackReader reader, int maxCount)
    {
        Expect(ref reader, MessagePackType.Array, "an array");
        DeclaredLength.Check(reader, maxCount, "Array");
        var count = reader.ReadArrayHeader();
        if (count > maxCount)
        {
            throw new WireFormatException($"Array of {count} entries exceeds {maxCount}.");
        }

        return count;
    }

    /// <summary>
    /// The count is of pairs: 3 means three keys and three values follow.
    /// </summary>
    public static int ReadMapHeader(ref MessagePackReader reader, int maxCount)
    {
        Expect(ref reader, MessagePackType.Map, "a map");
        DeclaredLength.Check(reader, maxCount, "Map");
        var count = reader.ReadMapHeader();
        if (count > maxCount)
        {
            throw new WireFormatException($"Map of {count} entries exceeds {maxCount}.");
        }

        return count;
    }

    public static void ExpectEnd(ref MessagePackReader reader)
    {
        if (!reader.End)
        {
            throw new WireFormatException("Trailing bytes after the last field.");
        }
    }

    /// <summary>
    /// Moves past the byte only when it is nil, so on false the value is still there to read.
    /// </summary>
    private static bool TryReadNil(ref MessagePackReader reader)
    {
        ExpectMore(ref reader);
        return reader.TryReadNil();
    }

    private static MessagePackType Peek(ref MessagePackReader reader)
    {
        ExpectMore(ref reader);
        return reader.NextMessagePackType;
    }

    /// <summary>
    /// Compares the exact format byte, which pins numbers to one encoding, where Expect accepts a
    /// whole family of formats.
    /// </summary>
    private static void ExpectCode(ref MessagePackReader reader, byte code, string what)
    {
        ExpectMore(ref reader);
        if (reader.NextCode != code)
        {
            throw new WireFormatException($"Expected {what}, found format 0x{reader.NextCode:x2}.");
        }
    }

    /// <summary>
    /// Compares the format family, so the short and long header forms of an array, map or byte
    /// string pass alike.
    /// </summary>
    private static void Expect(ref MessagePackReader reader, MessagePackType type, string what)
    {
        var found = Peek(ref reader);
        if (found != type)
        {
            throw new WireFormatException($"Expected {what}, found {found}.");
        }
    }

    /// <summary>
    /// Must run before any peek, because NextCode, NextMessagePackType and TryReadNil throw the
    /// library's own end-of-stream exception on an empty reader.
    /// </summary>
    private static void ExpectMore(ref MessagePackReader reader)
    {
        if (reader.End)
        {
            throw new WireFormatException("Frame ends early.");
        }
    }
}
