/*
 * Replaces the sound device in tests by storing the calls it receives in plain collections, which
 * a test reads after driving the sound manager.
 */
using Gildhall.Game.App.Audio;

namespace Gildhall.Game.Tests.App;

/// <summary>An audio device that records what it is asked to do; every clip lasts <see cref="ClipLength"/> seconds.</summary>
public sealed class FakeAudioOutput : IAudioOutput
{
    public float ClipLength { get; init; } = 2f;

    public bool IsAvailable { get; init; } = true;

    /// <summary>
    /// Holds only the latest decibel value for each parameter, whereas the sound and music lists
    /// keep every call in order, repeats included.
    /// </summary>
    public Dictionary<string, float> Mixer { get; } = [];

    public List<string> Sounds { get; } = [];

    public List<string> Music { get; } = [];

    /// <summary>
    /// Reports completion at once, before returning, so a caller never waits on it.
    /// </summary>
    public void Preload(IReadOnlyList<string> contentPaths, Action<float> progress) => progress(1f);

    /// <summary>
    /// Returns a clip for any path without looking for a file, so a wrong path goes unnoticed here.
    /// </summary>
    public IAudioClip? LoadClip(string contentPath) => new Clip(contentPath, ClipLength);

    public void SetMixerVolume(string parameter, float decibels) => Mixer[parameter] = decibels;

    public void PlaySound(IAudioClip clip) => Sounds.Add(clip.Path);

    public void PlayMusic(IAudioClip clip) => Music.Add(clip.Path);

    public void StopMusic()
    {
    }

    private sealed record Clip(string Path, float Length) : IAudioClip;
}
