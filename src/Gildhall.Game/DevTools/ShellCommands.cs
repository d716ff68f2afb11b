/*
 * Adds the commands show_window and load_scene to the registry it is given. Each command hands its
 * one text argument to a public method here, which checks the name and then calls the window
 * models of UIManager or the SceneManager. A name that is not known ends in a logged warning that
 * lists the known ones, and in false.
 */
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;

namespace Gildhall.Game.DevTools;

/// <summary>Console commands of the application shell: show any shared window, load any scene.</summary>
public static class ShellCommands
{
    /// <summary>The shared windows by the name the command takes.</summary>
    public static IReadOnlyList<string> WindowNames { get; } = ["confirm", "help", "loading", "gp_shop", "premium_shop", "alert", "settings", "black_screen"];

    public static void Register(ConsoleCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(new ConsoleCommand(
            "show_window",
            "show_window {name}: " + string.Join(", ", WindowNames) + " (loading and black_screen switch on and off)",
            [new("name", ConsoleArgumentType.Text)],
            args => ShowWindow(args.Text(0))));
        // Scene names are read once, while this text is built. A name with a space is shown in
        // quotes, as it has to be typed to stay one argument: Main Hall would be listed as "Main
        // Hall".
        registry.Register(new ConsoleCommand(
            "load_scene",
            "load_scene {name}: " + string.Join(", ", SceneManager.SceneNames.Select(n => n.Contains(' ', StringComparison.Ordinal) ? $"\"{n}\"" : n)),
            [new("name", ConsoleArgumentType.Text)],
            args => LoadScene(args.Text(0))));
    }

    public static bool ShowWindow(string name)
    {
        if (UIManager.Instance is not { } windows)
        {
            Log.Warning("The shared windows are gone: the application quits.");
            return false;
        }

        // The match is exact, case included. These cases and WindowNames are kept in step by hand:
        // a name added only there is listed but refused, one added only here works but is missing
        // from the usage text and the warning.
        switch (name)
        {
            case "confirm":
                windows.Confirm.Show("Confirm this question from the console?", () => Log.Info("Confirmed."), () => Log.Info("Not confirmed."));
                break;
            case "help":
                windows.GameHelp.Open();
                break;
            case "loading":
                Switch(windows.DataLoading, windows.DataLoading.Show, windows.DataLoading.Hide);
                break;
            case "gp_shop":
                windows.GpShop.Open();
                break;
            case "premium_shop":
                windows.PremiumShop.Open();
                break;
            case "alert":
                windows.Alert.Show("Console", "An alert opened from the console.");
                break;
            case "settings":
                windows.Settings.Open();
                break;
            case "black_screen":
                Switch(windows.BlackScreen, () => windows.BlackScreen.FadeIn(), () => windows.BlackScreen.FadeOut());
                break;
            default:
                Log.Warning($"No shared window is called '{name}'. Known: {string.Join(", ", WindowNames)}.");
                return false;
        }

        return true;
    }

    public static bool LoadScene(string name)
    {
        if (!SceneManager.SceneNames.Contains(name))
        {
            Log.Warning($"No scene is called '{name}'. Known: {string.Join(", ", SceneManager.SceneNames)}.");
            return false;
        }

        SceneManager.Instance?.LoadScene(name);
        return true;
    }

    private static void Switch(WindowModel window, Action on, Action off)
    {
        // A black screen is judged by its opacity, not by IsOpen, so a half-done fade turns round
        // by how dark it is: at 0.7 it goes off, at exactly 0.5 or less it goes on.
        if (window is BlackScreenModel black ? black.Opacity > 0.5f : window.IsOpen)
        {
            off();
        }
        else
        {
            on();
        }
    }
}
