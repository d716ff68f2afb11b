/*
 * Walks a running game window through the online room flow by clicking its real buttons, and turns
 * the outcome into 0 or 1. Run calls Play, which goes through menu, room list, lobby and match in
 * that order and stops at the first stage that fails. Between the clicks Until keeps stepping
 * frames, so screens and network state can move on while a condition is polled. Host and guest
 * share this path except in the room list and the lobby, where HostRoom picks the branch.
 */
using Gildhall.Desktop.Hosting;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>
/// A person's way into a named room, pressed button by button on the real screens: the menu's room
/// list, creating or joining the room, the lobby (bots, ready, start) and the first moments of the
/// match. Pictures of the room list, the lobby and the match are kept next to the screenshot file.
/// </summary>
public static class OnlineRoomRun
{
    /// <summary>
    /// The limit of a single wait, not of the whole run: several slow stages in a row can add up to
    /// a multiple of it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <returns>0 once the match runs with every player, 1 otherwise.</returns>
    public static int Run(GildhallGame game, DesktopOptions options)
    {
        var result = Play(game, options);
        // Play reports a failed stage by its return value, so the shutdown is reached after a
        // failure as well as after a full run.
        Runtime.Shutdown();
        return result;
    }

    private static int Play(GildhallGame game, DesktopOptions options)
    {
        game.RunOneFrame();
        if (!ScreenshotRun.WaitForScreen(game, SceneManager.MenuSceneName))
        {
            return Fail("The menu did not show.");
        }

        if (!NetworkManager.IsOnline)
        {
            return Fail($"No relay answered at {NetworkManager.ServerAddress}.");
        }

        var menu = (MenuView)game.Shell.Current!;
        // Single demands exactly one room list entry in the menu; none or two would throw here
        // rather than return 1.
        menu.Buttons.Single(entry => entry.Key.Id == MainMenu.RoomList).Value.DoClick();
        if (!Until(game, () => game.Shell.Current is RoomListView && RoomListController.Current is { IsConnected: true }))
        {
            return Fail("The room list did not connect.");
        }

        var rooms = (RoomListView)game.Shell.Current!;
        var room = options.Room!;
        if (options.HostRoom)
        {
            // The name goes to the controller, not into the text box. Capture steps a frame first,
            // in which the view can copy the name and refresh its create button before the click.
            RoomListController.Current!.RoomName = room;
            Capture(game, options, "rooms");
            rooms.CreateButton.DoClick();
        }
        else
        {
            // The buttons are keyed by the exact room name, case included, and appear once the
            // view has rebuilt its rows.
            if (!Until(game, () => rooms.JoinButtons.ContainsKey(room)))
            {
                return Fail($"The room '{room}' was not listed.");
            }

            Capture(game, options, "rooms");
            rooms.JoinButtons[room].DoClick();
        }

        if (!Until(game, () => game.Shell.Current is MatchView && LobbyController.Current is { IsShown: true }))
        {
            return Fail("The lobby did not show.");
        }

        var lobby = ((MatchView)game.Shell.Current!).Lobby;
        if (!(options.HostRoom ? HostLobby(game, lobby, options) : JoinLobby(game, lobby)))
        {
            return Fail("The lobby did not lead to the match.");
        }

        if (!Until(game, () => GameController.IsGameStarted))
        {
            return Fail("The match did not start.");
        }

        // A condition that never holds makes this a plain two seconds of stepped frames before the
        // picture; the false it returns is expected and dropped.
        Until(game, () => false, TimeSpan.FromSeconds(2));
        Capture(game, options, "match");
        var players = RoomManager.Current?.RoomPlayers.Values.Select(player => player.NickName) ?? [];
        Log.Info($"Match running in '{room}' with {string.Join(", ", players)} and {RoomBotsData.Read().Count} bots.");
        return 0;
    }

    private static bool HostLobby(GildhallGame game, LobbyOverlay lobby, DesktopOptions options)
    {
        for (var bot = 0; bot < options.Bots; bot++)
        {
            // Counted before the click, so the wait below asks for one more bot than there was.
            // Each bot must arrive before the next is requested, or the counts would mix.
            var before = RoomBotsData.Read().Count;
            lobby.AddBotButton.DoClick();
            game.StepFrame();
            // The remainder cycles through the brains: with three buttons, five bots get buttons
            // 0, 1, 2, 0, 1.
            lobby.BrainButtons[bot % lobby.BrainButtons.Count].DoClick();
            if (!Until(game, () => RoomBotsData.Read().Count == before + 1))
            {
                return false;
            }
        }

        // A missing room counts as zero players, so the wait simply goes on. The start button must
        // be enabled as well, since the number of players alone does not permit the start.
        if (!Until(game, () => (RoomManager.Current?.RoomPlayers.Count ?? 0) >= options.Players && lobby.StartButton.Enabled))
        {
            return false;
        }

        Capture(game, options, "lobby");
        lobby.StartButton.DoClick();
        return true;
    }

    private static bool JoinLobby(GildhallGame game, LobbyOverlay lobby)
    {
        Until(game, () => false, TimeSpan.FromSeconds(1));
        // This condition acts as well as tests: each poll may press the ready switch again, until
        // a start is requested or the match already runs.
        return Until(game, () =>
        {
            // The switch shows the room's value again until the relay confirmed the press; press it again if it went back.
            if (RoomPlayer.LocalRoomPlayer is { } local && !LobbyController.IsReady(local) && !lobby.ReadySwitch.IsToggled)
            {
                lobby.ReadySwitch.IsToggled = true;
            }

            return LobbyController.Current is { IsStartRequested: true } || GameController.IsGameStarted;
        });
    }

    /// <summary>Steps the window with game time while real time passes for the relay, until the condition holds.</summary>
    private static bool Until(GildhallGame game, Func<bool> condition, TimeSpan? limit = null)
    {
        // The limit is measured on the real clock, not in game time. The condition is tested
        // before the limit, so one that already holds returns true without stepping a frame.
        var started = RealClock.Seconds;
        var seconds = (limit ?? Patience).TotalSeconds;
        while (!condition())
        {
            if (RealClock.Seconds - started > seconds)
            {
                return false;
            }

            game.StepFrame();
            Thread.Sleep(5);
        }

        return true;
    }

    private static void Capture(GildhallGame game, DesktopOptions options, string stage)
    {
        game.StepFrame();
        var file = options.ScreenshotFile!;
        // The stage goes between name and extension: "shots/run.png" at stage "lobby" becomes
        // "run-lobby.png" in the same folder. The match stage writes both the plain file and the
        // named one.
        var named = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", Path.GetFileNameWithoutExtension(file) + "-" + stage + Path.GetExtension(file));
        ScreenshotRun.Capture(game, stage == "match" ? file : named);
        if (stage == "match")
        {
            ScreenshotRun.Capture(game, named);
        }
    }

    private static int Fail(string why)
    {
        Log.Error(why);
        return 1;
    }
}
