using Gildhall.Engine.Logging;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Keeps a failure from ending the process: the frame loop's steps run guarded, and what still
/// escapes (a worker thread, an unobserved task) is written to the log file before anything else.
/// </summary>
public static class CrashGuard
{
    private const int RepeatEvery = 600;
    private static readonly Dictionary<string, int> Seen = new(StringComparer.Ordinal);
    private static bool installed;

    /// <summary>Logs exceptions that escape every handler; called once at start.</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Error($"Unhandled exception{(e.IsTerminating ? " (the process ends)" : string.Empty)}: {e.ExceptionObject}");
            if (e.IsTerminating)
            {
                Log.CloseFile();
            }
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Error($"Unobserved background failure: {e.Exception}");
            e.SetObserved();
        };
    }

    /// <summary>Runs one step of the frame loop; a failure is logged with its stack trace and the loop goes on.</summary>
    public static bool Run(string step, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception exception)
        {
            Report(step, exception);
            return false;
        }
    }

    /// <summary>
    /// Logs a failure; one that repeats every frame is written in full the first time and then
    /// only counted, so the log stays readable.
    /// </summary>
    public static void Report(string step, Exception exception)
    {
        var key = step + "|" + exception.GetType().FullName + "|" + exception.TargetSite;
        int count;
        lock (Seen)
        {
            Seen.TryGetValue(key, out count);
            Seen[key] = ++count;
        }

        if (count == 1)
        {
            Log.Error($"{step} failed: {exception}");
        }
        else if (count % RepeatEvery == 0)
        {
            Log.Error($"{step} failed again ({count} times): {exception.GetType().Name}: {exception.Message}");
        }
    }
}
