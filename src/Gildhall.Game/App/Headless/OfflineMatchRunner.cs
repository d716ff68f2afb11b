using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Match;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.DevTools;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.App.Headless;

/// <summary>
/// Plays one offline match in the running engine, frame by frame with a fixed step and no waiting,
/// and reports it. The engine must have been started with the match's seed.
/// </summary>
public static class OfflineMatchRunner
{
    /// <summary>An hour of game time: far beyond any match, so only a stuck one reaches it.</summary>
    public const float MaxGameSeconds = 60f * 60f;

    /// <summary>
    /// Plays the match; <paramref name="step"/> is the game time of every frame, fixed so that a run repeats.
    /// <paramref name="consoleScript"/> holds console commands run once the match has started; a refused one counts as an error of the run.
    /// </summary>
    public static OfflineMatchReport Play(OfflineMatchOptions options, int seed, bool autoplay = true, float step = HeadlessLoop.DefaultStep, string? consoleScript = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var errors = new List<string>();
        void OnLogged(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }

        Log.MessageLogged += OnLogged;
        try
        {
            using var script = consoleScript is null ? null : ConsoleScript.RunWhenMatchReady(consoleScript, errors.AddRange);
            return PlayLogged(options, seed, autoplay, step, errors);
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }
    }

    private static OfflineMatchReport PlayLogged(OfflineMatchOptions options, int seed, bool autoplay, float step, List<string> errors)
    {
        var report = new OfflineMatchReport { Seed = seed, Days = options.Days, Locations = options.Locations, Bots = options.Bots, Errors = errors };
        if (!OfflineLobby.EnterRoom(options))
        {
            errors.Add("The offline room could not be entered.");
            return report;
        }

        MatchSceneBuilder.Register();
        Runtime.Scenes.Load(SceneManager.GameSceneName);
        var host = Runtime.Scenes.FindObject(MatchSceneBuilder.HostName);
        if (autoplay)
        {
            host?.AddComponent(new AutoPlayer());
        }

        var lines = new List<string>();
        if (UILogPanel.Current is { } panel)
        {
            panel.OnLineAdded += line => lines.Add(line.Text);
        }

        GameResult? result = null;
        void OnResults(GameResult calculated) => result = calculated;
        EventHandler.Subscribe<GameResult>(Events.GameResultsCalculated, OnResults);
        try
        {
            if (!HeadlessLoop.RunUntil(() => RoomPlayer.LocalRoomPlayer is not null && CraftController.Local is { IsInitialized: true }, 600, step))
            {
                errors.Add("The local player never entered the match.");
                return report;
            }

            OfflineLobby.AddBots(options);
            HeadlessLoop.RunFor(step * 2, step);
            if (!OfflineLobby.Start())
            {
                errors.Add("The match could not be started.");
                return report;
            }

            HeadlessLoop.RunUntil(() => result is not null, (long)(MaxGameSeconds / step), step);
        }
        finally
        {
            EventHandler.Unsubscribe<GameResult>(Events.GameResultsCalculated, OnResults);
        }

        return result is null ? report with { Log = lines } : report with
        {
            Ended = true,
            Participants = result.Results.Where(r => r.RoomActor is not null).Select(ToParticipant).ToList(),
            WinItem = result.WinItem?.Index,
            BossKiller = LocationBossController.BossKiller?.Index,
            Log = lines,
        };
    }

    internal static OfflineMatchParticipant ToParticipant(ActorResult result)
    {
        var actor = result.RoomActor!;
        var items = result.Items.Select(entry => new KeyValuePair<int, int>(entry.Key.Index, entry.Value)).OrderBy(entry => entry.Key).ToList();
        return new OfflineMatchParticipant(actor.Index, actor.NickName, actor.IsBot, result.IsWinner, items);
    }
}
