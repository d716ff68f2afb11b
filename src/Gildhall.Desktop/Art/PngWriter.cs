/*
 * Builds a PNG in memory from a canvas: the signature, then a header chunk, one chunk with all
 * compressed pixels, and an empty end chunk. Encode sets that order, Compress turns the pixels
 * into a zlib stream row by row, and WriteChunk frames each block with its length and checksum.
 * The checksum table is computed once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gildhall.Desktop.Art;

/// <summary>Encodes a canvas as an 8-bit RGBA PNG (straight alpha), so painted art can be kept as files.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Canvas canvas)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        // Eight bits per channel, followed by colour type 6, which is RGBA. The last three header
        // bytes stay zero: standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(canvas));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Compress(Canvas canvas)
    {
        using var compressed = new MemoryStream();
        // The inner using matters: the stream writes its last block and checksum when it is
        // disposed, so the buffer may be read only after that, and leaveOpen keeps the buffer
        // usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + (canvas.Width * 4)];
            for (var y = 0; y < canvas.Height; y++)
            {
                // Every PNG row starts with a filter byte, and 0 means the bytes are stored
                // unfiltered. That is why the row is one byte longer than its pixels and the
                // channel offsets start at 1.
                row[0] = 0;
                for (var x = 0; x < canvas.Width; x++)
                {
                    var p = canvas[x, y];
                    row[1 + (x * 4)] = ToByte(p.X);
                    row[2 + (x * 4)] = ToByte(p.Y);
                    row[3 + (x * 4)] = ToByte(p.Z);
                    row[4 + (x * 4)] = ToByte(p.W);
                }

                zlib.Write(row);
            }
        }

        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. The running value passes from the
        // first call to the second, and inversion happens only at the start and the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit of the reflected CRC-32 polynomial division; eight rounds handle one
                // byte value.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>
    /// Out-of-range channels are clamped rather than wrapped: 1.2 becomes 306 and then 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
