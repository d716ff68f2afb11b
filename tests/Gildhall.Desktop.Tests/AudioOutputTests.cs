/*
 * Opens the real audio output over a temporary content folder holding one valid and one corrupt
 * WAV file, then loads, plays and stops clips while listening to the process-wide log. A failed
 * load must surface as a null clip and a logged error naming the file, not as an exception. The
 * constructor fills the folder and Dispose deletes it.
 */
using Gildhall.Desktop.Audio;
using Gildhall.Engine.Logging;
using Gildhall.Engine.Resources;
using Gildhall.Game.App;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class AudioOutputTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "gildhall-audio-" + Guid.NewGuid().ToString("N"));

    public AudioOutputTests(DesktopFixture fixture)
    {
        // The fixture's construction is what counts: on Linux it sets ALSOFT_DRIVERS to null,
        // unless already set, before an output is opened here.
        _ = fixture;
        Directory.CreateDirectory(Path.Combine(content, "Audio"));
        // One second of mono silence: 44100 bytes at two bytes a sample are 22050 samples at 22050
        // Hz, hence the length asserted below.
        File.WriteAllBytes(Path.Combine(content, "Audio", "Good.wav"), WavFile.Write(new PcmSound(new byte[22050 * 2], 22050, 1)));
        File.WriteAllBytes(Path.Combine(content, "Audio", "Bad.wav"), "RIFF\x10\0\0\0WAVEjunk"u8.ToArray());
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void Clips_load_from_content_with_their_length_and_a_broken_file_is_logged_not_thrown()
    {
        using var output = MonoGameAudioOutput.Open(new ResourceLibrary(content));
        Assert.True(output.IsAvailable, "the silent OpenAL driver of the test run gives a device");
        var errors = new List<string>();
        void Collect(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(entry.Message);
                }
            }
        }

        Log.MessageLogged += Collect;
        try
        {
            // Missing.wav is named only here, so its expected error has to come from preloading.
            output.Preload(["Audio/Good.wav", "Audio/Bad.wav", "Audio/Missing.wav"], _ => { });
            var good = output.LoadClip("Audio/Good.wav");
            var bad = output.LoadClip("Audio/Bad.wav");
            output.SetMixerVolume(SoundManager.SoundsVolumeKey, -6f);
            output.PlaySound(good!);
            output.PlayMusic(good!);
            output.StopMusic();

            Assert.Equal(1f, good!.Length, 2);
            Assert.Null(bad);
            Assert.Contains(errors, e => e.Contains("Audio/Bad.wav", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("Audio/Missing.wav", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= Collect;
        }
    }
}
