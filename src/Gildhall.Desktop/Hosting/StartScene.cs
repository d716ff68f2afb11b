using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Gildhall.Game.DevTools;
using Gildhall.Game.Lobby;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// What the command line asks of the first scene: the scene after the launcher (--scene), an
/// offline match started at once (--offline-match, played by the match scene's own start), and
/// console commands run once a match has started (--console).
/// </summary>
public static class StartScene
{
    public static void Apply(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DebugGameStart.Options = new OfflineMatchOptions { Bots = options.Bots, Days = options.Days, Locations = options.Locations };
        DebugGameStart.Autoplay = options.Autoplay;
        if (options.ScreenshotFile is null)
        {
            LauncherController.FirstScene = FirstScene(options);
        }

        if (options.ConsoleScript is { } script)
        {
            ConsoleScript.RunWhenMatchReady(script, faults =>
            {
                foreach (var fault in faults)
                {
                    Log.Error(fault);
                }
            });
        }
    }

    private static string FirstScene(DesktopOptions options)
    {
        if (options.OfflineMatch)
        {
            return SceneManager.GameSceneName;
        }

        if (options.Scene is not { } scene)
        {
            return SceneManager.MenuSceneName;
        }

        if (SceneManager.SceneNames.Contains(scene))
        {
            return scene;
        }

        Log.Warning($"Unknown scene '{scene}'; the menu opens. Scenes: {string.Join(", ", SceneManager.SceneNames)}.");
        return SceneManager.MenuSceneName;
    }
}
