namespace Gildhall.Game.App.Audio;

/// <summary>The output of a machine without sound: loads nothing and plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public void Preload(IReadOnlyList<string> contentPaths, Action<float> progress) => progress(1f);

    public IAudioClip? LoadClip(string contentPath) => null;

    public void SetMixerVolume(string parameter, float decibels)
    {
    }

    public void PlaySound(IAudioClip clip)
    {
    }

    public void PlayMusic(IAudioClip clip)
    {
    }

    public void StopMusic()
    {
    }
}
