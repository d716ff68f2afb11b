/*
 * Checks that a bot takes the seat of a player who leaves a running match, and that no bot appears
 * if the match has not started. The replacement tests send an inventory snapshot from the other
 * client, disconnect it and pump the room until the controller holds one bot. The last test uses
 * an offline match instead and restores a bot's items from its snapshot.
 */
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Bots;

[Collection(GameTestCollection.Name)]
public class ReplacingBotTests
{
    [Fact]
    public void A_player_who_leaves_a_running_match_is_replaced_by_a_level1_bot_with_its_colour_and_last_items()
    {
        using var room = TwoPlayerRoom.Open();
        var (bots, controller) = AddBotComponents(room);
        var other = room.Scene.Rooms.RoomPlayers[room.OtherActor];
        // The leaver's inventory must exist before the snapshot is broadcast, since the bot's
        // items are expected to match the last amounts received here.
        var inventory = room.Scene.Host.AddComponent(new RemotePlayerInventory());
        inventory.AttachTo(other);
        room.Scene.StartMatch();
        var wood = MatchScene.Item("Wood");
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new Dictionary<byte, int> { [wood.Index] = 4 }));
        // Waiting for the 4 Wood to arrive before the disconnect ensures that there is a known
        // last state to hand over.
        room.PumpUntil(() => inventory.GetNetworkAmount(wood) == 4);

        room.Other.Disconnect();
        room.ExpireSeats();
        room.PumpUntil(() => controller.Bots.Count == 1);

        var roomBot = Assert.Single(bots.RoomBots);
        // For a leaver with actor number 2, the record index would be 102 and the participant
        // index 202. The brain with index 2 is the level1 brain.
        Assert.Equal((room.OtherActor + 100, room.OtherActor + 200, (byte)2, other.ColorIndex), (roomBot.BotIndex, roomBot.Index, roomBot.Brain!.Index, roomBot.ColorIndex));
        Assert.Equal(4, roomBot.Inventory!.GetItemAmount(wood));
        Assert.Same(roomBot, MatchParticipants.GetRoomActor(roomBot.Index));
    }

    [Fact]
    public void When_the_master_leaves_the_next_master_puts_a_bot_with_its_items_in_its_seat()
    {
        // The leaver is the master itself, so the client that takes over must write the bot record.
        using var room = TwoPlayerRoom.Open(gameClientIsMaster: false);
        var (bots, controller) = AddBotComponents(room);
        var master = room.Scene.Rooms.RoomPlayers[room.OtherActor];
        var inventory = room.Scene.Host.AddComponent(new RemotePlayerInventory());
        inventory.AttachTo(master);
        // The other client is the master in this test, so the start of the match has to come from
        // it.
        room.Other.Broadcast(NetworkEvents.GameStarted, null);
        room.PumpUntil(() => GameController.IsGameStarted && room.Scene.Inventory.IsInitialized);
        var wood = MatchScene.Item("Wood");
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new Dictionary<byte, int> { [wood.Index] = 4 }));
        room.PumpUntil(() => inventory.GetNetworkAmount(wood) == 4);

        room.Other.Disconnect();
        room.PumpUntil(() => controller.Bots.Count == 1);

        // The role must have passed to this client, which has no earlier bot record to rely on.
        Assert.True(NetworkManager.IsMasterClient);
        var roomBot = Assert.Single(bots.RoomBots);
        Assert.Equal((room.OtherActor + 200, (byte)2), (roomBot.Index, roomBot.Brain!.Index));
        Assert.Equal(4, roomBot.Inventory!.GetItemAmount(wood));
    }

    [Fact]
    public void A_player_who_leaves_before_the_match_started_gets_no_bot()
    {
        using var room = TwoPlayerRoom.Open();
        var (bots, _) = AddBotComponents(room);

        room.Other.Disconnect();
        room.ExpireSeats();
        room.PumpUntil(() => room.Scene.Rooms.RoomPlayers.Count == 1);
        // The extra pumps give a wrongly created bot time to appear; checking right after the
        // player is gone could pass too early.
        room.Pump(10);

        Assert.Empty(bots.RoomBots);
        Assert.Empty(RoomBotsData.Read());
    }

    [Fact]
    public void A_new_master_rebuilds_a_bots_items_from_its_last_snapshot()
    {
        var bot = BotsMatch.Start().Bots[0];
        MatchScene.Pump();
        // Copies the snapshot so that later changes cannot alter the expected values. No pump
        // follows before the restore, so the 9 Stone exist only in the local inventory.
        var snapshot = bot.Inventory!.GetNetworkItems().ToDictionary(entry => entry.Key, entry => entry.Value);
        BotsMatch.SetAmount(bot, "Stone", 9);

        bot.RestoreFromSnapshot();

        // Only items named in the snapshot are compared, as the inventory may list others. The
        // next assertion makes sure that the 9 Stone are really gone.
        Assert.Equal(snapshot, bot.Inventory.Items.Where(entry => snapshot.ContainsKey(entry.Key)).ToDictionary(entry => entry.Key, entry => entry.Value));
        Assert.NotEqual(9, bot.Inventory.GetItemAmount(BotsMatch.Item("Stone")));
    }

    /// <summary>
    /// Tuple elements are evaluated from left to right, so the manager is attached before the
    /// controller.
    /// </summary>
    private static (RoomBotsManager Bots, BotsController Controller) AddBotComponents(TwoPlayerRoom room) =>
        (room.Scene.Host.AddComponent(new RoomBotsManager()), room.Scene.Host.AddComponent(new BotsController()));
}
