using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Runs the app to a screen as fast as the machine allows, lets it play for the asked game time,
/// and renders one 1280x720 frame off-screen to a PNG.
/// </summary>
public static class ScreenshotRun
{
    /// <summary>Real seconds allowed for start-up loading before the run gives up.</summary>
    private const double LoadingTimeout = 60;

    /// <summary>The screen name that shows the settings window over the menu.</summary>
    public const string SettingsWindow = "Settings";

    /// <returns>The process exit code: 0 when the PNG was written.</returns>
    public static int Run(GildhallGame game, DesktopOptions options)
    {
        if (options.ReplayFile is not null)
        {
            return Screens.Replay.ReplayScreenshot.Run(game, options);
        }

        if (options.OfflineMatch)
        {
            return Screens.Match.MatchScreenshot.Run(game, options);
        }

        if (options.Room is not null)
        {
            return Screens.Lobby.OnlineRoomRun.Run(game, options);
        }

        var asked = options.Scene ?? SceneManager.MenuSceneName;
        var target = asked == SettingsWindow ? SceneManager.MenuSceneName : asked;
        LauncherController.StayOnLauncher = target == SceneManager.LauncherSceneName;
        game.RunOneFrame();
        if (!WaitForScreen(game, target))
        {
            Log.Error($"Screen '{target}' did not show within {LoadingTimeout} s.");
            Runtime.Shutdown();
            return 1;
        }

        if (asked == SettingsWindow)
        {
            UIManager.Instance?.Settings.Open();
        }

        var frames = (int)Math.Ceiling(options.After / GildhallGame.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            game.StepFrame();
        }

        Capture(game, options.ScreenshotFile!);
        Log.Info($"Screenshot of '{game.Shell.CurrentName}' written to {options.ScreenshotFile}.");
        // The window never ran its own loop, so it never quits by itself: settings and log are closed here.
        Runtime.Shutdown();
        return 0;
    }

    /// <summary>Renders the current screen into a 1280x720 target and writes it as PNG.</summary>
    public static void Capture(GildhallGame game, string file)
    {
        var device = game.GraphicsDevice;
        using var target = new RenderTarget2D(device, GildhallGame.DesignWidth, GildhallGame.DesignHeight);
        device.SetRenderTarget(target);
        game.Shell.Draw();
        device.SetRenderTarget(null);
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(file);
        target.SaveAsPng(stream, GildhallGame.DesignWidth, GildhallGame.DesignHeight);
    }

    /// <summary>
    /// Steps frames without advancing game time until the screen shows: loading runs on workers,
    /// so this waits on real time, but the screen's own clock starts only when it is up.
    /// </summary>
    internal static bool WaitForScreen(GildhallGame game, string target)
    {
        var started = RealClock.Seconds;
        var requested = false;
        while (RealClock.Seconds - started < LoadingTimeout)
        {
            var shell = game.Shell;
            if (shell.Kit is not null && shell.CurrentName == target && SceneManager.Instance is { IsLoading: false })
            {
                return true;
            }

            var launcherDone = SceneManager.CurrentScene != SceneManager.LauncherSceneName || target == SceneManager.LauncherSceneName;
            if (shell.Kit is not null && launcherDone && !requested && shell.CurrentName != target && SceneManager.CurrentScene.Length > 0)
            {
                requested = true;
                if (SceneManager.SceneNames.Contains(target))
                {
                    SceneManager.Instance?.LoadScene(target);
                }
                else
                {
                    shell.ShowScreen(target);
                }
            }

            if (shell.HasFailed)
            {
                return false;
            }

            game.StepFrame(0f);
            Thread.Sleep(1);
        }

        return false;
    }
}
