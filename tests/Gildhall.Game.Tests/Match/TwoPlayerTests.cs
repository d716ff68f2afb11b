/*
 * Checks the steps of a match on which several players must agree: completing a phase, ending the
 * game and ranking the results. The game's client acts through the scene, the other player sends
 * raw network events, and pumping carries the messages across. Expected changes are awaited with
 * PumpUntil; where nothing may happen, a fixed number of frames runs before the state is checked.
 * Results are held back until the players still in the room have sent their end message.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class TwoPlayerTests
{
    [Fact]
    public void An_away_player_who_ended_holds_the_phase_until_the_room_lets_the_seat_go()
    {
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();
        // The turn end is sent and pumped before the player goes inactive, so it is already
        // recorded when the seat turns away.
        room.Other.Broadcast(NetworkEvents.PlayerTurnEnd, null);
        room.Pump();
        room.Other.ExitRoom(asInactive: true);
        room.PumpUntil(() => room.Scene.Rooms.RoomPlayers[room.OtherActor].Player.IsInactive);

        // Now both players have ended, as the count of 2 shows, yet the phase stays at Prepare
        // because one seat is away.
        room.Scene.Turns.TurnEnd();
        room.Pump(10);

        Assert.Equal(Phase.Prepare, GameController.CurrentPhase);
        Assert.Equal(2, room.Scene.Turns.FinishedPlayers.Count);

        // Once the seat expires, only the local player remains, and its earlier turn end is enough
        // to complete the phase.
        room.ExpireSeats();
        room.PumpUntil(() => GameController.CurrentPhase == Phase.Fight);
        Assert.Single(room.Scene.Rooms.RoomPlayers);
    }

    [Fact]
    public void The_phase_completes_when_both_players_ended_it()
    {
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();

        // One turn end out of two must leave the clock alone.
        room.Scene.Turns.TurnEnd();
        room.Pump(10);
        Assert.Equal(Phase.Prepare, GameController.CurrentPhase);

        room.Other.Broadcast(NetworkEvents.PlayerTurnEnd, null);
        room.PumpUntil(() => GameController.CurrentPhase == Phase.Fight);
    }

    [Fact]
    public void Results_appear_when_the_last_player_still_playing_leaves_for_good()
    {
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();

        // The single entry awaited next is the local player's own end; the other is still playing,
        // so no result may appear yet.
        room.Scene.End.DoGameEnd();
        room.PumpUntil(() => room.Scene.End.EndedPlayers.Count == 1);
        Assert.Empty(room.Scene.Results);

        // The other player never sends an end message, so its departure alone has to release the
        // results.
        room.Other.Disconnect();
        room.PumpUntil(() => room.Scene.Results.Count > 0);

        var result = Assert.Single(room.Scene.Results);
        Assert.Same(MatchScene.LocalPlayer, result.LocalActorResult.RoomActor);
    }

    [Fact]
    public void An_end_message_before_the_match_ends_is_dropped_and_the_results_still_wait_for_it()
    {
        // The game's client is not the master here: nothing else would clear the early message.
        using var room = TwoPlayerRoom.Open(gameClientIsMaster: false);
        // The other client is master here, so it broadcasts the start that StartMatch would
        // otherwise trigger. The inventory must be initialized before the test goes on.
        room.Other.Broadcast(NetworkEvents.GameStarted, null);
        room.PumpUntil(() => GameController.IsGameStarted && room.Scene.Inventory.IsInitialized);
        using var log = new LogCapture();

        room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);
        room.PumpUntil(() => log.Warnings.Any(w => w.Contains("ended before the match did", StringComparison.Ordinal)));
        // This ends the match for the game's client. Had the early message been kept, both ends
        // would now be present and a result would appear within the ten frames.
        room.Other.Broadcast(NetworkEvents.GameEndRequested, null);
        room.PumpUntil(() => room.Scene.End.EndedPlayers.Count == 1);
        room.Pump(10);

        Assert.Empty(room.Scene.Results);
        room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);
        room.PumpUntil(() => room.Scene.Results.Count == 1);
    }

    [Fact]
    public void Results_wait_for_every_player_and_rank_the_other_on_its_last_snapshot()
    {
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();
        var point = MatchScene.Item("Point");
        // Attached to the other player's seat, this inventory holds the amounts from the snapshot
        // sent below.
        var otherItems = new HostObject("Other").AddComponent(new RemotePlayerInventory());
        otherItems.AttachTo(room.Scene.Rooms.RoomPlayers[room.OtherActor]);
        room.Scene.End.DoGameEnd();
        room.Pump(10);
        Assert.Empty(room.Scene.Results);

        // The snapshot goes out before the end message, so the 5 points are in place when the
        // second end triggers the ranking and make Point the deciding item.
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new() { [point.Index] = 5 }));
        room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);
        room.PumpUntil(() => room.Scene.Results.Count > 0);

        var result = Assert.Single(room.Scene.Results);
        Assert.False(result.LocalActorResult.IsWinner);
        Assert.Same(point, result.WinItem);
        Assert.Equal(room.OtherActor, Assert.Single(result.Winners).Index);
    }

    [Fact]
    public void A_broadcast_after_a_players_end_does_not_change_its_final_items_for_a_client_that_ranks_later()
    {
        using var room = TwoPlayerRoom.Open();
        using var third = new RoomClient(new InMemoryTransportFactory(room.Server.InMemoryEndpoint)) { NickName = "Third" };
        third.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "test" });
        // The room pumps only its own two clients, so the third is dispatched inside the
        // condition, which runs before each frame.
        room.PumpUntil(() => { third.DispatchPending(); return third.IsReady; });
        third.EnterRoom("match");
        room.PumpUntil(() => { third.DispatchPending(); return room.Scene.Rooms.RoomPlayers.Count == 3; });
        room.Scene.StartMatch();
        var point = MatchScene.Item("Point");
        var otherItems = new HostObject("Other").AddComponent(new RemotePlayerInventory());
        otherItems.AttachTo(room.Scene.Rooms.RoomPlayers[room.OtherActor]);
        room.Scene.End.DoGameEnd();
        room.Pump(10);

        // The other player ends on 5 points, then its workers come home and it broadcasts again.
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new() { [point.Index] = 5 }));
        // The end message sits between the two snapshots: 5 was sent before it and 9 after it, so
        // 5 is the final amount.
        room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new() { [point.Index] = 9 }));
        room.Pump(10);
        // The third player has not ended, so ranking is still to come when the 9 arrives. Without
        // that delay the result would be built too early to show whether the late snapshot
        // matters.
        Assert.Empty(room.Scene.Results);
        third.Broadcast(NetworkEvents.PlayerEndGame, null);
        room.PumpUntil(() => { third.DispatchPending(); return room.Scene.Results.Count > 0; });

        var other = Assert.Single(room.Scene.Results).Results.Single(entry => entry.RoomActor?.Index == room.OtherActor);
        Assert.Equal(5, other.Items[point]);
    }
}
