namespace Gildhall.Game.App.Audio;

/// <summary>A sound or piece of music the audio output has loaded.</summary>
public interface IAudioClip
{
    /// <summary>The content path it was loaded from ("Audio/Music/Dusk.wav").</summary>
    string Path { get; }

    /// <summary>Length in seconds.</summary>
    float Length { get; }
}
