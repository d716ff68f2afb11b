/*
 * Checks WavFile by writing sounds and reading them back, and by feeding it damaged files, which
 * must raise InvalidDataException. The damaged files are made from one valid file by changing
 * single bytes or cutting it short. The last test sends each sound from SoundSynth through the
 * same round trip.
 */
using Gildhall.Desktop.Audio;

namespace Gildhall.Desktop.Tests;

public sealed class WavFileTests
{
    [Fact]
    public void A_written_sound_reads_back_the_same()
    {
        // Six bytes of 16-bit mono are three samples, hence the expected length of 3 / 22050
        // seconds.
        var sound = new PcmSound([1, 2, 3, 4, 250, 251], 22050, 1);

        var back = WavFile.Read(WavFile.Write(sound));

        Assert.Equal((sound.SampleRate, sound.Channels), (back.SampleRate, back.Channels));
        Assert.Equal(sound.Samples, back.Samples);
        Assert.Equal(3f / 22050f, back.Length, 6);
    }

    public static TheoryData<string, byte[]> MalformedFiles()
    {
        var good = WavFile.Write(new PcmSound(new byte[8], 22050, 1));
        var hugeChunk = (byte[])good.Clone();
        // Bytes 40 to 43 hold the data chunk's size, lowest byte first. The two changes turn 8
        // into 0x7F0000FF, far beyond the end of the file.
        hugeChunk[40] = 0xFF;
        hugeChunk[43] = 0x7F;
        var eightBit = (byte[])good.Clone();
        // Bytes 34 and 35 hold the bits per sample.
        eightBit[34] = 8;
        // The format chunk's four-letter id starts at byte 12; overwriting it leaves a file with
        // no format chunk.
        var noFormat = (byte[])good.Clone();
        "junk"u8.CopyTo(noFormat.AsSpan(12));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not RIFF", "RIFX0000WAVE"u8.ToArray() },
            { "chunk past the end", hugeChunk },
            { "8-bit", eightBit },
            { "no format chunk", noFormat },
            { "cut short", good[..30] },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_file_is_refused_with_invalid_data(string fault, byte[] file)
    {
        // The fault text only labels the case in the test output; this assertion makes use of the
        // parameter.
        Assert.False(string.IsNullOrEmpty(fault));
        Assert.Throws<InvalidDataException>(() => WavFile.Read(file));
    }

    [Fact]
    public void Every_generated_sound_is_a_readable_file_of_the_content_folder()
    {
        foreach (var (path, sound) in SoundSynth.All())
        {
            Assert.True(sound.Length is > 0.02f and < 60f, path);
            Assert.Equal(sound.Samples, WavFile.Read(WavFile.Write(sound)).Samples);
        }
    }
}
