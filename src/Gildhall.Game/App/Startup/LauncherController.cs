using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;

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
    public string StatusTerm => IsFinished ? "Ready" : currentJob < jobs.Count ? jobs[currentJob].Term : "Ready";

    public bool IsFinished => loading is { IsCompleted: true };

    /// <summary>Whether a job failed; the failure is in the log and the menu opens anyway.</summary>
    public bool HasFailed => loading is { IsFaulted: true };

    /// <summary>Builds the launcher scene: one object carrying this controller.</summary>
    public static void BuildScene() => new HostObject("Launcher").AddComponent<LauncherController>();

    protected override void OnStarted()
    {
        jobs = StartupJobs.All.ToList();
        loading = Task.Run(RunJobs);
    }

    protected override void OnFrame()
    {
        if (!IsFinished || menuRequested)
        {
            return;
        }

        menuRequested = true;
        if (loading!.Exception is { } failure)
        {
            foreach (var inner in failure.Flatten().InnerExceptions)
            {
                Log.Error($"Start-up loading failed: {inner.Message}");
            }
        }

        SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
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
