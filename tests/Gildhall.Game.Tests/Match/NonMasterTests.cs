/*
 * Checks how a client that is not the master treats room events and other players' inventories.
 * xUnit builds a new instance per test, so each one opens its own two-player room, where the
 * second player, `Other`, broadcasts events by hand. The tests then pump frames until the client
 * has taken an event in. Where nothing should happen there is no state to wait for, so a fixed
 * number of frames is pumped instead.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Items;

namespace Gildhall.Game.Tests.Match;

/// <summary>The game's client joins a room whose master is the other player.</summary>
[Collection(GameTestCollection.Name)]
public sealed class NonMasterTests : IDisposable
{
    private readonly TwoPlayerRoom room = TwoPlayerRoom.Open(gameClientIsMaster: false);

    public void Dispose() => room.Dispose();

    [Fact]
    public void Only_the_master_answers_a_start_request()
    {
        var started = 0;
        Toolbox.EventHandler.Subscribe(Events.GameStarted, () => started++);

        // Ten frames give the request time to arrive. The count must stay 0 here and rise only
        // with the GameStarted event sent below.
        room.Other.Broadcast(NetworkEvents.RequestGameStart, null);
        room.Pump(10);
        Assert.Equal(0, started);

        room.Other.Broadcast(NetworkEvents.GameStarted, null);
        room.PumpUntil(() => started == 1);
        Assert.True(GameController.IsGameStarted);
    }

    [Fact]
    public void A_client_that_is_not_the_master_never_ends_the_phase_for_everybody()
    {
        room.Other.Broadcast(NetworkEvents.GameStarted, null);
        room.PumpUntil(() => GameController.IsGameStarted);

        // With both players finished the phase still stays at Prepare; only the other player's
        // TurnEnd event moves it on to Fight.
        room.Scene.Turns.TurnEnd();
        room.Other.Broadcast(NetworkEvents.PlayerTurnEnd, null);
        room.PumpUntil(() => room.Scene.Turns.FinishedPlayers.Count == 2);
        room.Pump(10);
        Assert.Equal(Phase.Prepare, GameController.CurrentPhase);

        room.Other.Broadcast(NetworkEvents.TurnEnd, null);
        room.PumpUntil(() => GameController.CurrentPhase == Phase.Fight);
    }

    [Fact]
    public void A_bot_inventory_changes_only_on_the_master()
    {
        var inventory = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        inventory.AttachTo(new TestBot(101));
        var wood = MatchScene.Item("Wood");

        inventory.Initialize();
        inventory.Add(wood, 3);

        Assert.Empty(inventory.Items);
        Assert.Equal(0, inventory.GetItemAmount(wood));
    }

    [Fact]
    public void Another_player_inventory_is_read_from_its_snapshots()
    {
        var inventory = new HostObject("Other").AddComponent(new RemotePlayerInventory());
        inventory.AttachTo(room.Scene.Rooms.RoomPlayers[room.OtherActor]);
        var wood = MatchScene.Item("Wood");

        // The snapshot reaches only the network amounts: wood reads 4 there while the item amount
        // stays 0.
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new() { [wood.Index] = 4 }));
        room.PumpUntil(() => inventory.NetworkItems.Count == 1);

        Assert.Equal(4, inventory.GetNetworkAmount(wood));
        Assert.Equal(0, inventory.GetItemAmount(wood));
    }
}
