using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Gildhall.Realtime.Server;

/// <summary>
/// Reads the frame headers of what a client sends, as the bytes come off the connection, and stops
/// the connection at the first frame the relay must not take: unmasked, with reserved bits or an
/// unknown opcode, or a control frame fragmented or over 125 bytes. (Message sizes are the relay's
/// own bound, which answers with a reason.)
/// PERF: payload bytes are skipped by count; only header bytes are looked at.
/// </summary>
public sealed class ClientFrameGuard
{
    private const int MaxHeaderBytes = 14;
    private const int MaxControlBytes = 125;

    private HeaderBytes header;
    private int headerLength;
    private long payloadLeft;

    /// <summary>Looks at the next bytes the client sent; throws <see cref="ClientFrameViolation"/> at a frame the relay refuses.</summary>
    public void Inspect(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            if (payloadLeft > 0)
            {
                var skip = (int)Math.Min(payloadLeft, bytes.Length);
                payloadLeft -= skip;
                bytes = bytes[skip..];
                continue;
            }

            header[headerLength++] = bytes[0];
            bytes = bytes[1..];
            if (headerLength == 2)
            {
                CheckStart(header[0], header[1]);
            }

            if (headerLength >= 2 && headerLength == HeaderLength(header[1]))
            {
                payloadLeft = PayloadLength();
                headerLength = 0;
            }
        }
    }

    private static void CheckStart(byte first, byte second)
    {
        var opcode = first & 0x0F;
        if ((first & 0x70) != 0)
        {
            throw new ClientFrameViolation("a frame sets reserved bits");
        }

        if (opcode is not (0 or 1 or 2 or 8 or 9 or 10))
        {
            throw new ClientFrameViolation($"a frame has the unknown opcode {opcode}");
        }

        if ((second & 0x80) == 0)
        {
            throw new ClientFrameViolation("a frame is not masked");
        }

        if (opcode >= 8 && ((first & 0x80) == 0 || (second & 0x7F) > MaxControlBytes))
        {
            throw new ClientFrameViolation("a control frame is fragmented or over 125 bytes");
        }
    }

    private static int HeaderLength(byte second) => (second & 0x7F) switch
    {
        126 => 2 + 2 + 4,
        127 => 2 + 8 + 4,
        _ => 2 + 4,
    };

    private long PayloadLength()
    {
        ReadOnlySpan<byte> bytes = header;
        return (bytes[1] & 0x7F) switch
        {
            126 => BinaryPrimitives.ReadUInt16BigEndian(bytes[2..]),
            127 => (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(bytes[2..]), long.MaxValue),
            var small => small,
        };
    }

    [InlineArray(MaxHeaderBytes)]
    private struct HeaderBytes
    {
        private byte first;
    }
}
