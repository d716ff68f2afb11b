using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.DevTools;

/// <summary>
/// Console commands given on the command line ("give_item 3 5; give_card 2"), run through the
/// console once the match has started and the local hand, the local inventory and the bots exist.
/// </summary>
public static class ConsoleScript
{
    /// <summary>The match has started and everything the commands act on is set up.</summary>
    public static bool IsMatchReady =>
        GameController.IsGameStarted
        && Inventory.Local is { IsInitialized: true }
        && CardsController.Local is { IsInitialized: true }
        && Runtime.Scenes.FindComponent<BotsController>() is not { IsInitialized: false };

    /// <summary>Runs every command of the script now, in order, and answers the faults (empty when all ran).</summary>
    public static IReadOnlyList<string> Run(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var faults = new List<string>();
        if (DeveloperConsole.Instance is not { } console)
        {
            return faults;
        }

        var reasons = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void OnLogged(LogEntry entry)
        {
            if (entry.Level != LogLevel.Info && Environment.CurrentManagedThreadId == thread)
            {
                reasons.Add(entry.Message);
            }
        }

        Log.MessageLogged += OnLogged;
        try
        {
            foreach (var command in ConsoleCommandLine.SplitScript(script))
            {
                reasons.Clear();
                if (!console.Submit(command).Succeeded)
                {
                    faults.Add($"The console command '{command}' failed: {string.Join(' ', reasons)}");
                }
            }
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }

        return faults;
    }

    /// <summary>Runs the script once the match is ready; <paramref name="finished"/> receives the faults.</summary>
    /// <returns>A handle that cancels the wait, or null when there is no game manager.</returns>
    public static IDisposable? RunWhenMatchReady(string script, Action<IReadOnlyList<string>>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        return GameManager.Instance?.WaitUntil(() => IsMatchReady, () =>
        {
            var faults = Run(script);
            finished?.Invoke(faults);
        });
    }
}
