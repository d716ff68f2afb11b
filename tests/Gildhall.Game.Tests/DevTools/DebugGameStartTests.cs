/*
 * Loads the match scene through the scene manager, or plays a headless match, and checks how the
 * match begins and how console scripts run in it. Loaded on its own, the scene starts an offline
 * match from DebugGameStart.Options; loaded after a room was entered, it waits for that room.
 * Options and scripts are set before the scene loads, and the tests then pump frames until the
 * awaited state is reached.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.DevTools;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.DevTools;

[Collection(GameTestCollection.Name)]
public sealed class DebugGameStartTests
{
    [Fact]
    public void The_match_scene_loaded_on_its_own_plays_offline_against_bots_with_the_console_open()
    {
        GameTestRuntime.Start();
        // Set before the scene loads, since the match started there takes its number of bots from
        // these options.
        DebugGameStart.Options = new OfflineMatchOptions { Bots = 2 };
        SceneManager.Instance!.LoadScene(SceneManager.GameSceneName);

        MatchScene.PumpUntil(() => GameController.IsGameStarted && ConsoleScript.IsMatchReady);

        Assert.True(NetworkManager.IsOfflineMode);
        Assert.True(NetworkManager.IsMasterClient);
        Assert.Equal(2, Runtime.Scenes.FindComponent<BotsController>()!.Bots.Count);
        Assert.True(DeveloperConsole.Instance!.IsOpen);
        Assert.True(Runtime.Scenes.FindComponent<DebugGameStart>()!.HasStartedMatch);
    }

    [Fact]
    public void A_match_scene_entered_from_a_room_leaves_the_start_to_the_room()
    {
        GameTestRuntime.Start();
        // Being in a room already is what separates this test from the one above: the loaded scene
        // then contains no DebugGameStart.
        Assert.True(OfflineLobby.EnterRoom(new OfflineMatchOptions()));
        SceneManager.Instance!.LoadScene(SceneManager.GameSceneName);
        // Nothing is there to wait for, so a fixed 30 pumps give an unwanted start the time to
        // happen.
        MatchScene.Pump(30);

        Assert.Null(Runtime.Scenes.FindComponent<DebugGameStart>());
        Assert.False(GameController.IsGameStarted);
        Assert.False(DeveloperConsole.Instance!.IsOpen);
    }

    [Fact]
    public void A_console_script_runs_once_the_match_is_ready_and_its_faults_are_reported()
    {
        GameTestRuntime.Start();
        DebugGameStart.Options = new OfflineMatchOptions { Bots = 1 };
        var wood = MatchScene.Item("Wood");
        IReadOnlyList<string>? faults = null;
        // The script is handed over before there is a match and waits for one. The callback brings
        // the list of faults after the run, which also ends the pumping below.
        using var wait = ConsoleScript.RunWhenMatchReady($"give_item {wood.Index} 40; give_item_bot 101 {wood.Index} 30; give_card 9999", f => faults = f);
        SceneManager.Instance!.LoadScene(SceneManager.GameSceneName);

        MatchScene.PumpUntil(() => faults is not null);

        Assert.Equal(["The console command 'give_card 9999' failed: Card with 9999 id not found."], faults);
        // Players may own wood from the start, so the amounts are lower bounds. Both gifts arrive
        // although the last command of the script fails.
        Assert.True(Gildhall.Game.Items.Inventory.Local!.GetItemAmount(wood) >= 40);
        Assert.True(Runtime.Scenes.FindComponent<BotsController>()!.GetBot(101)!.Inventory!.GetItemAmount(wood) >= 30);
    }

    /// <summary>
    /// Both scripts contain a valid "fps_lock true", so a frame rate of 30 shows in either case
    /// that the script ran.
    /// </summary>
    [Theory]
    [InlineData("give_item 3 5; give_card 2; fps_lock true", null)]
    [InlineData("fps_lock true; give_card", "The console command 'give_card' failed: give_card takes 1 argument, 0 given. Usage: give_card {index}")]
    public void A_headless_match_runs_its_console_commands_and_a_faulty_one_fails_the_run(string script, string? fault)
    {
        GameTestRuntime.Start(9);
        var report = Gildhall.Game.App.Headless.OfflineMatchRunner.Play(new OfflineMatchOptions { Bots = 1, Days = 3, Locations = 3 }, 9, consoleScript: script);

        // A faulty command does not stop the match, which still plays to its end; the fault shows
        // in the errors and turns the exit code from 0 into 1.
        Assert.True(report.Ended);
        Assert.Equal(30, Runtime.Display.TargetFrameRate);
        Assert.Equal(fault is null ? [] : [fault], report.Errors);
        Assert.Equal(fault is null ? 0 : 1, report.ExitCode);
    }
}
