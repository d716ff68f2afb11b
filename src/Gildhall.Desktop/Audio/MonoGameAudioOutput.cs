/*
 * Plays effects and one piece of music through MonoGame, moving each file through two stages.
 * Decode reads a file into PCM samples and parks them in a concurrent map; LoadClip turns them
 * into a device sound, keeps that and drops the samples. Preload fills the first stage ahead of
 * time, but LoadClip works without it. Open decides once whether there is a device, and without
 * one LoadClip returns null and the play calls do nothing. Clips belong to this object and live
 * until Dispose.
 */
using System.Collections.Concurrent;
using Gildhall.Engine.Logging;
using Gildhall.Engine.Resources;
using Gildhall.Game.App;
using Gildhall.Game.App.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Gildhall.Desktop.Audio;

/// <summary>
/// Sound through MonoGame: effects on fire-and-forget voices at the sounds volume, music on one
/// voice at the music volume. Files are decoded ahead on a worker; only the device upload runs on
/// the main thread.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly ResourceLibrary resources;
    /// <summary>
    /// Samples waiting for their upload. The map is concurrent because Preload may fill it on a
    /// worker while LoadClip takes entries out.
    /// </summary>
    private readonly ConcurrentDictionary<string, PcmSound> decoded = new(StringComparer.Ordinal);
    /// <summary>
    /// Uploaded clips by content path. It is a plain dictionary, so LoadClip and Dispose must stay
    /// on one thread.
    /// </summary>
    private readonly Dictionary<string, Clip> loaded = new(StringComparer.Ordinal);
    private float soundsGain = 0.5f;
    private float musicGain = 0.5f;
    private SoundEffectInstance? music;

    private MonoGameAudioOutput(ResourceLibrary resources, bool isAvailable)
    {
        this.resources = resources;
        IsAvailable = isAvailable;
    }

    public bool IsAvailable { get; }

    /// <summary>Opens the device; without one the output is silent (the sound manager says so once).</summary>
    public static MonoGameAudioOutput Open(ResourceLibrary resources)
    {
        try
        {
            // Creating a sound makes MonoGame open the device, so two silent 16-bit samples are
            // enough to find out whether that works.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new MonoGameAudioOutput(resources, isAvailable: true);
        }
        catch (Exception exception) when (exception is NoAudioHardwareException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            return new MonoGameAudioOutput(resources, isAvailable: false);
        }
    }

    public void Preload(IReadOnlyList<string> contentPaths, Action<float> progress)
    {
        for (var i = 0; i < contentPaths.Count; i++)
        {
            // The result is ignored on purpose: a file that cannot be read has been logged, and
            // progress still advances, so it ends at 1 for any non-empty list.
            Decode(contentPaths[i]);
            progress((i + 1f) / contentPaths.Count);
        }
    }

    public IAudioClip? LoadClip(string contentPath)
    {
        if (!IsAvailable)
        {
            return null;
        }

        if (loaded.TryGetValue(contentPath, out var clip))
        {
            return clip;
        }

        // Samples decoded earlier are used if present; otherwise the file is read here, on the
        // calling thread.
        if ((decoded.TryGetValue(contentPath, out var pcm) ? pcm : Decode(contentPath)) is not { } sound)
        {
            return null;
        }

        var effect = new SoundEffect(sound.Samples, sound.SampleRate, sound.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        clip = new Clip(contentPath, effect);
        loaded[contentPath] = clip;
        // The device sound replaces the samples, and later calls are answered from the loaded
        // clips, so the PCM copy can go.
        decoded.TryRemove(contentPath, out _);
        return clip;
    }

    public void SetMixerVolume(string parameter, float decibels)
    {
        var gain = Decibels.ToGain(decibels);
        if (parameter == SoundManager.MusicVolumeKey)
        {
            musicGain = gain;
            if (music is not null)
            {
                // A playing piece follows the slider at once, while an effect takes its gain when
                // it starts and keeps it.
                music.Volume = gain;
            }
        }
        else if (parameter == SoundManager.SoundsVolumeKey)
        {
            soundsGain = gain;
        }
    }

    public void PlaySound(IAudioClip clip)
    {
        // Clips made by another output are ignored, and a gain of zero skips the voice altogether.
        if (IsAvailable && clip is Clip ours && soundsGain > 0f)
        {
            ours.Effect.Play(soundsGain, 0f, 0f);
        }
    }

    public void PlayMusic(IAudioClip clip)
    {
        if (!IsAvailable || clip is not Clip ours)
        {
            return;
        }

        // The old voice is stopped and released first, so there is one music voice at most;
        // playing the current piece again restarts it. Looping is not switched on, so a piece ends
        // by itself.
        StopMusic();
        music = ours.Effect.CreateInstance();
        music.Volume = musicGain;
        music.Play();
    }

    public void StopMusic()
    {
        music?.Stop();
        music?.Dispose();
        music = null;
    }

    public void Dispose()
    {
        // The music voice was created from one of the effects disposed below, so it goes first.
        StopMusic();
        foreach (var clip in loaded.Values)
        {
            clip.Effect.Dispose();
        }

        loaded.Clear();
    }

    private PcmSound? Decode(string contentPath)
    {
        try
        {
            using var stream = resources.Open(contentPath);
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            // GetBuffer returns the whole backing array, which can be longer than the file, hence
            // the cut to the written length.
            var sound = WavFile.Read(memory.GetBuffer().AsSpan(0, (int)memory.Length));
            decoded[contentPath] = sound;
            return sound;
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or ResourceNotFoundException or ArgumentException or UnauthorizedAccessException)
        {
            // A failure yields null and is not remembered, so the next LoadClip for this path
            // tries the file again.
            Log.Error($"Sound {contentPath} cannot be read: {exception.Message}");
            return null;
        }
    }

    private sealed class Clip(string path, SoundEffect effect) : IAudioClip
    {
        public string Path { get; } = path;

        public SoundEffect Effect { get; } = effect;

        public float Length { get; } = (float)effect.Duration.TotalSeconds;
    }
}
