using System.Buffers;
using System.Buffers.Binary;
using MessagePack;

namespace Gildhall.Realtime.Values;

/// <summary>
/// Checks the length a string, byte array, extension, array or map header declares before the
/// reader acts on it. A 32-bit length is unsigned on the wire; read as an int it turns negative, so
/// every declared length is checked here, against its bound and against the bytes that remain.
/// </summary>
internal static class DeclaredLength
{
    /// <summary>Throws unless the next header declares at most <paramref name="max"/> entries or bytes, all of which can still follow.</summary>
    public static void Check(in MessagePackReader reader, long max, string what)
    {
        var rest = reader.Sequence.Slice(reader.Position);
        Span<byte> head = stackalloc byte[5];
        var available = (int)Math.Min(head.Length, rest.Length);
        rest.Slice(0, available).CopyTo(head);
        if (available == 0)
        {
            throw new WireFormatException("Frame ends early.");
        }

        var (headerBytes, declared, isBody) = Decode(head, available);
        if (declared > max)
        {
            throw new WireFormatException($"{what} declares {declared} entries or bytes, more than {max}.");
        }

        // Each entry of an array or map takes at least one byte, each byte of a body exactly one.
        var remaining = rest.Length - headerBytes - (isBody && head[0] is >= MessagePackCode.Ext8 and <= MessagePackCode.Ext32 ? 1 : 0);
        if (declared > remaining)
        {
            throw new WireFormatException($"{what} declares {declared} entries or bytes, but only {Math.Max(0, remaining)} bytes follow.");
        }
    }

    private static (int HeaderBytes, long Declared, bool IsBody) Decode(ReadOnlySpan<byte> head, int available)
    {
        var code = head[0];
        return code switch
        {
            >= MessagePackCode.MinFixStr and <= MessagePackCode.MaxFixStr => (1, (long)(code & 0x1f), true),
            >= MessagePackCode.MinFixArray and <= MessagePackCode.MaxFixArray => (1, code & 0x0f, false),
            >= MessagePackCode.MinFixMap and <= MessagePackCode.MaxFixMap => (1, code & 0x0f, false),
            MessagePackCode.Str8 or MessagePackCode.Bin8 or MessagePackCode.Ext8 => (2, Field(head, available, 1), true),
            MessagePackCode.Str16 or MessagePackCode.Bin16 or MessagePackCode.Ext16 => (3, Field(head, available, 2), true),
            MessagePackCode.Str32 or MessagePackCode.Bin32 or MessagePackCode.Ext32 => (5, Field(head, available, 4), true),
            MessagePackCode.Array16 or MessagePackCode.Map16 => (3, Field(head, available, 2), false),
            MessagePackCode.Array32 or MessagePackCode.Map32 => (5, Field(head, available, 4), false),
            MessagePackCode.FixExt1 => (2, 1, true),
            MessagePackCode.FixExt2 => (2, 2, true),
            MessagePackCode.FixExt4 => (2, 4, true),
            MessagePackCode.FixExt8 => (2, 8, true),
            MessagePackCode.FixExt16 => (2, 16, true),
            _ => (1, 0, false),
        };
    }

    private static long Field(ReadOnlySpan<byte> head, int available, int size)
    {
        if (available < 1 + size)
        {
            throw new WireFormatException("Frame ends early.");
        }

        return size switch
        {
            1 => head[1],
            2 => BinaryPrimitives.ReadUInt16BigEndian(head[1..]),
            _ => BinaryPrimitives.ReadUInt32BigEndian(head[1..]),
        };
    }
}
