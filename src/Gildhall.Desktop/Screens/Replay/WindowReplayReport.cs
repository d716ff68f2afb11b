using Gildhall.Desktop.Hosting;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Headless;
using Gildhall.Game.App.Replay;

namespace Gildhall.Desktop.Screens.Replay;

/// <summary>
/// "--headless --replay FILE --report FILE" for a match a person played at the match screen: their
/// moves replay only on that screen, so the window runs off-screen, as fast as it can, and writes
/// the headless match's report. Recordings without such moves take the engine-only way.
/// </summary>
public static class WindowReplayReport
{
    /// <summary>Whether the command line asks for a headless replay of a recording that holds a person's moves.</summary>
    public static bool IsNeeded(IReadOnlyList<string> args, out ReplayRecording? recording)
    {
        recording = null;
        var at = args.ToList().IndexOf(ReplayCommand.Flag);
        if (!HeadlessCommand.IsRequested(args) || at < 0 || at + 1 >= args.Count)
        {
            return false;
        }

        try
        {
            recording = ReplayLibrary.Load(args[at + 1]);
        }
        catch (ReplayFileException)
        {
            // The engine-only way reports the fault in its own words.
            return false;
        }

        return recording.NeedsMatchScreen;
    }

    public static int Run(ReplayRecording recording, IReadOnlyList<string> args, TextWriter error)
    {
        var at = args.ToList().IndexOf("--report");
        if (at < 0 || at + 1 >= args.Count)
        {
            error.WriteLine("--report FILE is required");
            return 2;
        }

        using var game = new GildhallGame(new DesktopOptions { Seed = recording.Header.Seed });
        game.RunOneFrame();
        if (!ScreenshotRun.WaitForScreen(game, SceneManager.MenuSceneName))
        {
            error.WriteLine("The window did not start.");
            return 1;
        }

        try
        {
            var played = ReplayRunner.Play(recording, step =>
            {
                var view = game.Shell.Current as ReplayView;
                view?.BeforeFrame();
                Runtime.Step(step);
                view?.AfterFrame(step);
            });
            OfflineMatchReportWriter.Write(played.Match, args[at + 1]);
            if (played.Divergence is { } divergence)
            {
                error.WriteLine(divergence);
            }

            return played.ExitCode;
        }
        catch (ReplayFileException exception)
        {
            error.WriteLine(exception.Message);
            return 2;
        }
        finally
        {
            Log.Info("The replay's report is written.");
            Runtime.Shutdown();
        }
    }
}
