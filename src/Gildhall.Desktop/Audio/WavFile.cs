/*
 * Converts between WAV bytes and PcmSound. Read checks the outer header, then walks the chunks
 * until it meets the sample data, skipping kinds it does not know; the format chunk has to come
 * first because the samples mean nothing without it. Write produces the plainest layout Read
 * accepts: a fixed 44-byte header followed by the samples.
 */
using System.Buffers.Binary;

namespace Gildhall.Desktop.Audio;

/// <summary>Reads and writes the 16-bit PCM WAV files of content/Audio.</summary>
public static class WavFile
{
    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM; anything else is an <see cref="InvalidDataException"/>.</summary>
    public static PcmSound Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        // Stays null until a format chunk has been read, which is how the data branch notices a
        // wrong order.
        int? rate = null;
        int channels = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 4, 4));
            // The sum is done in long, because a huge size field would overflow an int and slip
            // past the check.
            if (size < 0 || offset + 8 + (long)size > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var body = file.Slice(offset + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // Format tag 1 is plain PCM, and the bits per sample are at byte 14 of the chunk.
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException("only 16-bit PCM is supported");
                }

                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channel counts are judged here, not in the format branch, so mono and stereo are
                // the only ones that pass.
                if (rate is null || channels is < 1 or > 2)
                {
                    throw new InvalidDataException("the data chunk comes before a valid format chunk");
                }

                // Clearing the lowest bit drops half a sample at the end: 5 bytes become 4. The
                // first data chunk ends the walk.
                return new PcmSound(body[..(size & ~1)].ToArray(), rate.Value, channels);
            }

            // Chunks start at even offsets, so an odd size is followed by a padding byte: a size
            // of 5 advances by 14.
            offset += 8 + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk");
    }

    public static byte[] Write(PcmSound sound)
    {
        var bytes = new byte[44 + sound.Samples.Length];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so it is 36 plus the samples rather than
        // 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + sound.Samples.Length);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)sound.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // Bytes per second, then bytes per sample frame: 22050 Hz mono gives 44100 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * sound.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(sound.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], sound.Samples.Length);
        sound.Samples.CopyTo(span[44..]);
        return bytes;
    }
}
