using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Audio;
using Gildhall.Game.App.Startup;
using Gildhall.Game.Core.Content;
using Gildhall.Toolbox.Scheduling;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.App;

/// <summary>
/// Sound effects and music for every scene: the two volumes (kept in the settings store and sent
/// to the mixer in decibels), sound groups, and music picked at random one clip after another.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundsVolumeKey = "SoundsVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const float DefaultVolume = 0.5f;

    /// <summary>Seconds between the start and the first music, and between one clip's end and the next.</summary>
    public const float MusicPause = 1f;

    private readonly Dictionary<string, IAudioClip?> clips = new(StringComparer.Ordinal);
    private SoundManagerData template = new();
    private ScheduledEvent? nextMusic;

    /// <summary>The device the manager plays on; the window host replaces the silent default before start-up.</summary>
    public static IAudioOutput Output { get; private set; } = new SilentAudioOutput();

    /// <summary>The clip of the music playing now, if any.</summary>
    public IAudioClip? CurrentMusic { get; private set; }

    public static float SoundsVolume => Runtime.Settings.GetFloat(SoundsVolumeKey, DefaultVolume);

    public static float MusicVolume => Runtime.Settings.GetFloat(MusicVolumeKey, DefaultVolume);

    public IReadOnlyList<SoundGroupData> Groups => template.Groups;

    /// <summary>Sets the device; call before the manager is first used.</summary>
    public static void UseOutput(IAudioOutput output) => Output = output;

    /// <summary>The authored group of that name, or null.</summary>
    public SoundGroupData? GetGroup(string name) => Array.Find(template.Groups, g => g.Name == name);

    /// <summary>Plays one sound of the group, picked by the cosmetic random source.</summary>
    public void Play(SoundGroupData? groupData)
    {
        if (groupData is null)
        {
            Log.Error("groupData is null");
            return;
        }

        if (groupData.Sounds.Length == 0)
        {
            Log.Error($"{groupData.Name} has no sounds");
            return;
        }

        var path = groupData.Sounds[Runtime.CosmeticRandom.Range(0, groupData.Sounds.Length)];
        if (Clip(path) is { } clip)
        {
            Output.PlaySound(clip);
        }
    }

    /// <summary>Plays the named group; a name that no group has logs "groupData is null".</summary>
    public void Play(string groupName) => Play(GetGroup(groupName));

    public void SetSoundsVolume(float volume) => ApplyVolume(SoundsVolumeKey, volume, store: true);

    public void SetMusicVolume(float volume) => ApplyVolume(MusicVolumeKey, volume, store: true);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Output.IsAvailable)
        {
            Log.Info("No audio device: the game runs silent.");
        }

        template = LoadTemplate();
        if (Output.IsAvailable)
        {
            var paths = template.MusicClips.Concat(template.Groups.SelectMany(g => g.Sounds)).Distinct(StringComparer.Ordinal).ToList();
            var output = Output;
            StartupJobs.Add(new StartupJob("LoadingSounds", progress => output.Preload(paths, progress), Weight: 2f));
        }
    }

    protected override void OnStarted()
    {
        ApplyVolume(SoundsVolumeKey, SoundsVolume, store: false);
        ApplyVolume(MusicVolumeKey, MusicVolume, store: false);
        nextMusic = Scheduler.Schedule(MusicPause, PlayNextMusic);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (nextMusic is not null)
        {
            nextMusic.Cancel();
            nextMusic = null;
        }

        Output.StopMusic();
    }

    private static void ApplyVolume(string parameter, float volume, bool store)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        Output.SetMixerVolume(parameter, Decibels.FromVolume(volume));
        if (store)
        {
            Runtime.Settings.SetFloat(parameter, volume);
        }
    }

    private static SoundManagerData LoadTemplate()
    {
        if (!Runtime.Resources.Exists(SoundManagerData.ResourcePath))
        {
            Log.Warning($"No sound template at {SoundManagerData.ResourcePath}: no sounds and no music.");
            return new SoundManagerData();
        }

        try
        {
            return new ContentLoader(Runtime.Resources).Load<SoundManagerData>(SoundManagerData.ResourcePath);
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
            return new SoundManagerData();
        }
    }

    private void PlayNextMusic()
    {
        nextMusic = null;
        var music = template.MusicClips.Select(Clip).OfType<IAudioClip>().ToList();
        if (music.Count == 0)
        {
            return;
        }

        // The pick is cosmetic, so music never shifts the draws of a seeded match.
        CurrentMusic = music[Runtime.CosmeticRandom.Range(0, music.Count)];
        Output.PlayMusic(CurrentMusic);
        nextMusic = Scheduler.Schedule(CurrentMusic.Length + MusicPause, PlayNextMusic);
    }

    private IAudioClip? Clip(string path)
    {
        if (!clips.TryGetValue(path, out var clip))
        {
            clip = Output.IsAvailable ? Output.LoadClip(path) : null;
            clips[path] = clip;
        }

        return clip;
    }
}
