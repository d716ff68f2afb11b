/*
 * Sends match events from a client that is not the master and checks that the game client logs a
 * warning, drops them and keeps its match state. Each test waits for the warning first, so the
 * asserts run after the event has arrived, and then shows that the permitted way still works.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Core;

/// <summary>The match clock follows only the master's announcements.</summary>
[Collection(GameTestCollection.Name)]
public sealed class MasterAnnouncementTests
{
    [Fact]
    public void A_start_from_a_player_who_is_not_the_master_is_ignored()
    {
        using var room = TwoPlayerRoom.Open();
        using var log = new LogCapture();

        room.Other.Broadcast(NetworkEvents.GameStarted, null);
        room.PumpUntil(() => log.Warnings.Any(w => w.Contains($"event {NetworkEvents.GameStarted} ignored", StringComparison.Ordinal)));
        // Ten more pumps give a delayed effect of the ignored event time to show up.
        room.Pump(10);

        Assert.False(GameController.IsGameStarted);
        room.Scene.StartMatch();
        Assert.True(GameController.IsGameStarted);
    }

    [Fact]
    public void A_phase_end_from_a_player_who_is_not_the_master_leaves_the_phase_running()
    {
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();
        using var log = new LogCapture();

        room.Other.Broadcast(NetworkEvents.TurnEnd, null);
        room.PumpUntil(() => log.Warnings.Any(w => w.Contains($"event {NetworkEvents.TurnEnd} ignored", StringComparison.Ordinal)));
        room.Pump(10);

        Assert.Equal(Phase.Prepare, GameController.CurrentPhase);
        room.Scene.Turns.TurnEnd();
        // A player may announce the end of their own turn, so this event counts although its
        // sender is not the master.
        room.Other.Broadcast(NetworkEvents.PlayerTurnEnd, null);
        room.PumpUntil(() => GameController.CurrentPhase == Phase.Fight);
    }
}
