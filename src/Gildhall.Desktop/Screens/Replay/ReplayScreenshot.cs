/*
 * Drives the game frame by frame to capture one picture of a replay, and returns 0 on success or 1
 * if the replay did not open. Run waits for the menu and then for the replay screen, steps the
 * requested time, applies each moment in order and captures the resulting state. Both endings shut
 * the runtime down.
 */
using Gildhall.Desktop.Hosting;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Replay;

namespace Gildhall.Desktop.Screens.Replay;

/// <summary>
/// "--replay FILE --screenshot PNG [--after SECONDS] [--moment M]": opens the recording from the
/// menu as a player would, lets it play, and shoots the replay screen. Moments: "next-day" jumps a
/// day ahead first, "reveal" also switches "show everything" on, "end" jumps to the results.
/// </summary>
public static class ReplayScreenshot
{
    private const double OpenTimeout = 60;

    public static int Run(GildhallGame game, DesktopOptions options)
    {
        game.RunOneFrame();
        if (!ScreenshotRun.WaitForScreen(game, SceneManager.MenuSceneName) || !WaitForReplay(game, out var view))
        {
            Log.Error("The replay did not open.");
            Runtime.Shutdown();
            return 1;
        }

        // Rounded up, so part of a step counts as a whole frame; 0 seconds steps none.
        var frames = (int)Math.Ceiling(options.After / GildhallGame.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            game.StepFrame();
        }

        // Several moments may be given, separated by commas. "next-day, reveal" jumps first and
        // then opens the panel, while "reveal" alone does not jump.
        var moments = (options.Moment ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var moment in moments)
        {
            Act(game, view, moment);
        }

        ScreenshotRun.Capture(game, options.ScreenshotFile!);
        Log.Info($"Screenshot of the replay written to {options.ScreenshotFile}.");
        Runtime.Shutdown();
        return 0;
    }

    private static void Act(GildhallGame game, ReplayView view, string moment)
    {
        var playback = view.Session.Playback;
        switch (moment)
        {
            case "next-day":
                playback.JumpToNextDay();
                break;
            case "end":
                playback.SetSpeed(8f);
                // The cap ends the wait after 20000 frames even if the replay has not reached its
                // end.
                for (var i = 0; i < 20000 && !playback.IsAtEnd; i++)
                {
                    game.StepFrame();
                }

                break;
            case "reveal":
                view.SetShowEverything(true);
                break;
            case "pause":
                playback.Pause();
                break;
        }

        // A jump may take several frames, so up to 200 are stepped until it finishes. The 30 after
        // that run for every moment, even one the switch does not know.
        for (var i = 0; i < 200 && playback.IsJumping; i++)
        {
            game.StepFrame();
        }

        for (var i = 0; i < 30; i++)
        {
            game.StepFrame();
        }
    }

    private static bool WaitForReplay(GildhallGame game, out ReplayView view)
    {
        var started = RealClock.Seconds;
        while (RealClock.Seconds - started < OpenTimeout)
        {
            if (game.Shell.Current is ReplayView shown)
            {
                view = shown;
                return true;
            }

            // Gives up before the timeout if, after 5 seconds, there is neither a session nor one
            // being opened.
            if (ReplaySession.Current is null && !ReplayOpener.IsOpening && RealClock.Seconds - started > 5)
            {
                break;
            }

            game.StepFrame();
            Thread.Sleep(1);
        }

        view = null!;
        return false;
    }
}
