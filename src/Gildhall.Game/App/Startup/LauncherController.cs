using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Backend;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;

namespace Gildhall.Game.App.Startup;

/// <summary>
/// The launcher scene: runs the start-up jobs off the main thread, tracks their progress for the
/// loading bar, and loads the menu once they are done.
/// </summary>
public sealed class LauncherController : Component
{
    private IReadOnlyList<StartupJob> jobs = [];
    private Task? loading;
    private volatile int currentJob;
    private float finishedWeight;
    private float currentProgress;
    private bool menuRequested;
    private bool playerDataStarted;

    /// <summary>The version line of the launcher: "v" and the application's version.</summary>
    public static string VersionText => "v" + Runtime.App.Version;

    /// <summary>Share of the loading done, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            var total = jobs.Sum(j => j.Weight);
            return total <= 0f ? (loading is null ? 0f : 1f) : Math.Clamp((Volatile.Read(ref finishedWeight) + Volatile.Read(ref currentProgress)) / total, 0f, 1f);
        }
    }

    /// <summary>The term of what loads now (category "Launcher").</summary>
    public string StatusTerm => !IsFinished && currentJob < jobs.Count ? jobs[currentJob].Term : OnlinePlay.Check.IsRunning ? "ConnectingToRelay" : "Ready";

    public bool IsFinished => loading is { IsCompleted: true };

    /// <summary>The backend login and version check; the menu opens once it has decided online or offline.</summary>
    public LoginSequence? Login { get; private set; }

    /// <summary>Whether a job failed; the failure is in the log and the menu opens anyway.</summary>
    public bool HasFailed => loading is { IsFaulted: true };

    /// <summary>Keeps the launcher up once loading is done (screenshots of the launcher itself).</summary>
    public static bool StayOnLauncher { get; set; }

    /// <summary>The scene loaded once loading is done: the menu, unless the command line names another.</summary>
    public static string FirstScene { get; set; } = SceneManager.MenuSceneName;

    /// <summary>Builds the launcher scene: one object carrying this controller.</summary>
    public static void BuildScene() => new HostObject("Launcher").AddComponent<LauncherController>();

    protected override void OnStarted()
    {
        PrepareApplication();
        var gameData = GameDataJob();
        jobs = gameData is null ? StartupJobs.All.ToList() : [.. StartupJobs.All, gameData];
        loading = Task.Run(RunJobs);
        if (BackendManager.Instance is { } backend)
        {
            Login = new LoginSequence(backend);
            Login.Begin();
        }

        if (!StayOnLauncher)
        {
            // The relay is asked beside the login and the loading, so the menu never waits for them one after another.
            OnlinePlay.Check.Start();
        }
    }

    /// <summary>
    /// The screen never dims while the game runs; a phone paces its own frames at 60 without vertical
    /// synchronisation; the network layer's pump and custom wire types are ready before any screen opens a room.
    /// </summary>
    public static void PrepareApplication()
    {
        Runtime.Display.KeepScreenAwake = true;
        if (Runtime.App.IsMobilePlatform)
        {
            Runtime.Display.VerticalSync = false;
            Runtime.Display.TargetFrameRate = 60;
        }

        NetworkManager.EnsureCreated();
        NetworkManager.RegisterCustomTypes();
    }

    protected override void OnFrame()
    {
        Login?.Tick();
        if (IsFinished && !playerDataStarted)
        {
            // The statistics entries come from the game data, which the jobs have loaded by now.
            playerDataStarted = true;
            PlayerData.Start();
            PlayerInventory.Start();
        }

        if (!IsFinished || menuRequested || StayOnLauncher || Login is { IsDecided: false })
        {
            return;
        }

        if (!ConfirmedOnlineOrOffline())
        {
            return;
        }

        menuRequested = true;
        if (loading!.Exception is { } failure)
        {
            foreach (var inner in failure.Flatten().InnerExceptions)
            {
                Log.Error($"Start-up loading failed: {inner}");
            }
        }

        SceneManager.Instance?.LoadScene(FirstScene);
    }

    protected override void OnDestroyed() => Login?.End();

    /// <summary>
    /// Offline when the player chose it at the login; otherwise online when the relay answers,
    /// offline when it does not; true once that is decided.
    /// </summary>
    private bool ConfirmedOnlineOrOffline()
    {
        if (Login is { Stage: not LoginStage.Online })
        {
            // A check still under way would mark the client online after this.
            if (OnlinePlay.Check.IsRunning)
            {
                return false;
            }

            NetworkManager.IsOnline = false;
            return true;
        }

        var check = OnlinePlay.Check;
        if (check.State == RelayCheckState.Idle && !check.Start())
        {
            NetworkManager.IsOnline = false;
            return true;
        }

        return !check.IsRunning;
    }

    /// <summary>Loads the game data and its collections, so the first match does not wait on the disk.</summary>
    private static StartupJob? GameDataJob()
    {
        // The manager is found (or made) here, on the main thread; only its loading runs on the worker.
        if (GameManager.Instance is not { } manager)
        {
            return null;
        }

        return new StartupJob("LoadingGameData", progress =>
        {
            var data = manager.GameData;
            Func<object>[] collections =
            [
                () => data.Items, () => data.Cards, () => data.GameEvents, () => data.Quests, () => data.Locations,
                () => data.StartItemPacks, () => data.Skills, () => data.GameTypes, () => data.BotBrains,
            ];
            for (var i = 0; i < collections.Length; i++)
            {
                _ = collections[i]();
                progress((i + 1f) / collections.Length);
            }
        }, Weight: 3f);
    }

    private void RunJobs()
    {
        List<Exception>? failures = null;
        for (var i = 0; i < jobs.Count; i++)
        {
            currentJob = i;
            var job = jobs[i];
            try
            {
                job.Work(p => Volatile.Write(ref currentProgress, Math.Clamp(p, 0f, 1f) * job.Weight));
            }
            catch (Exception exception)
            {
                // One failed job does not stop the others: the menu still opens and says what is missing.
                (failures ??= []).Add(exception);
            }

            Volatile.Write(ref currentProgress, 0f);
            Volatile.Write(ref finishedWeight, finishedWeight + job.Weight);
        }

        currentJob = jobs.Count;
        if (failures is not null)
        {
            throw new AggregateException(failures);
        }
    }
}
