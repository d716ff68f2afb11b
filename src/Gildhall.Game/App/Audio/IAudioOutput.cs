namespace Gildhall.Game.App.Audio;

/// <summary>
/// The device side of sound: the window host supplies a real one; headless runs keep the silent
/// one. Mixer parameters are "SoundsVolume" and "MusicVolume", in decibels.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no audio device: nothing loads and nothing plays.</summary>
    bool IsAvailable { get; }

    /// <summary>Reads and decodes clips ahead of use, reporting progress 0 to 1; runs on a worker thread.</summary>
    void Preload(IReadOnlyList<string> contentPaths, Action<float> progress);

    /// <summary>Loads a clip from a content path; null (and a logged error) when it cannot be read.</summary>
    IAudioClip? LoadClip(string contentPath);

    void SetMixerVolume(string parameter, float decibels);

    /// <summary>Plays a clip once on the sound effects channel.</summary>
    void PlaySound(IAudioClip clip);

    /// <summary>Plays a clip once on the music channel, replacing what plays there.</summary>
    void PlayMusic(IAudioClip clip);

    void StopMusic();
}
