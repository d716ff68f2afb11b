using Gildhall.Engine.Application;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Engine.Randomness;
using Gildhall.Engine.Resources;
using Gildhall.Engine.Scenes;
using Gildhall.Engine.Settings;
using Gildhall.Engine.Threading;
using Gildhall.Engine.Timing;

namespace Gildhall.Engine;

/// <summary>
/// The running engine: one per process (or per isolated client context). It owns the clock, the
/// random sources, the settings store, the content, the scenes and the objects, and steps them
/// once per frame.
/// </summary>
public static class Runtime
{
    private const string SettingsFileName = "settings.json";
    private const string LogFileName = "gildhall.log";
    private static World world = new();

    static Runtime()
    {
        Reset(new RuntimeOptions { WriteLogFile = false, Seed = 0 });
    }

    /// <summary>Raised at the start of every fresh run, before anything else, so static state can empty itself.</summary>
    public static event Action? FreshRunStarting;

    /// <summary>Raised at the end of every fresh run's start, once the objects of the earlier run are gone.</summary>
    public static event Action? FreshRunStarted;

    /// <summary>Raised as every frame starts, before the clock advances.</summary>
    public static event Action? FrameStarting;

    /// <summary>Raised as every frame ends, after every component stepped.</summary>
    public static event Action? FrameEnded;

    public static GameClock Clock { get; private set; } = null!;

    /// <summary>The game's random source: every draw of the rules goes through it.</summary>
    public static RandomSource Random { get; private set; } = null!;

    /// <summary>The cosmetic random source (shakes, jitter, music), so display settings never change a seeded match.</summary>
    public static RandomSource CosmeticRandom { get; private set; } = null!;

    public static SettingsStore Settings { get; private set; } = null!;

    public static ResourceLibrary Resources { get; private set; } = null!;

    public static AppFacts App { get; private set; } = null!;

    /// <summary>Frame rate, vertical synchronisation and screen dimming, applied by the window host.</summary>
    public static DisplayOptions Display { get; private set; } = null!;

    public static MainThreadQueue MainThread { get; private set; } = null!;

    public static SceneDirector Scenes { get; private set; } = null!;

    /// <summary>The data folder, or null when the run keeps its data in memory.</summary>
    public static string? DataFolder { get; private set; }

    public static RuntimeOptions Options { get; private set; } = null!;

    /// <summary>Whether a frame is being stepped now (so work is happening inside it, not between two).</summary>
    public static bool IsInFrame { get; private set; }

    internal static World World => world;

    /// <summary>Starts a fresh run: objects of an earlier run are destroyed and every service is new.</summary>
    public static void Start(RuntimeOptions options)
    {
        FreshRunStarting?.Invoke();
        Reset(options);
        if (options.DataFolder is not null && options.WriteLogFile)
        {
            Log.OpenFile(Path.Combine(options.DataFolder, LogFileName));
        }

        FreshRunStarted?.Invoke();
    }

    /// <summary>One frame: the clock advances, queued main-thread work runs, then every live component steps.</summary>
    public static void Step(float seconds)
    {
        FrameStarting?.Invoke();
        IsInFrame = true;
        try
        {
            Clock.Advance(seconds);
            MainThread.Drain();
            world.RunFrame();
            Settings.Flush();
        }
        finally
        {
            IsInFrame = false;
        }

        FrameEnded?.Invoke();
    }

    /// <summary>Tells components that the application went to the background or returned.</summary>
    public static void SetPaused(bool paused)
    {
        if (App.IsPaused == paused)
        {
            return;
        }

        App.SetPaused(paused);
        world.NotifyApplicationPaused(paused);
    }

    /// <summary>Quits: components hear of it, settings are written and the log is closed.</summary>
    public static void Shutdown()
    {
        App.Quit();
        world.NotifyApplicationQuitting();
        Settings.FlushAndWait();
        Log.CloseFile();
    }

    private static void Reset(RuntimeOptions options)
    {
        world.DestroyAll();
        world = new World();
        Options = options;
        DataFolder = options.DataFolder;
        Clock = new GameClock();
        var seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        Random = new RandomSource(seed);
        CosmeticRandom = new RandomSource(unchecked(seed * 31 + 7));
        Settings = options.DataFolder is null ? new SettingsStore() : new SettingsStore(Path.Combine(options.DataFolder, SettingsFileName));
        Resources = new ResourceLibrary(options.ContentFolder ?? ContentLocator.Find());
        App = new AppFacts(options.DataFolder, options.Version);
        Display = new DisplayOptions();
        MainThread = new MainThreadQueue();
        Scenes = new SceneDirector(world);
    }
}
