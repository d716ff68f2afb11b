/*
 * Checks that a snapshot is judged by who sent it as well as by what it says: a player's own
 * client speaks for that player, and the master speaks for bots. Both tests use a two-client room
 * and send one snapshot from the wrong client and one from the right client, pumping until the
 * effect or the warning appears.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Items;

/// <summary>Only the client that holds an inventory may replace its snapshot, since the final ranking reads it.</summary>
[Collection(GameTestCollection.Name)]
public sealed class SnapshotAuthorityTests
{
    [Fact]
    public void A_player_snapshot_sent_by_another_client_is_rejected()
    {
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();
        var point = MatchScene.Item("Point");
        var otherItems = new HostObject("Other").AddComponent(new RemotePlayerInventory());
        otherItems.AttachTo(room.Scene.Rooms.RoomPlayers[room.OtherActor]);
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new() { [point.Index] = 2 }));
        // The genuine 2 has to arrive first, so that a rejected 9 leaves a value that can be
        // recognised.
        room.PumpUntil(() => otherItems.GetNetworkAmount(point) == 2);
        using var log = new LogCapture();

        // The master's client speaks for the other player.
        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(room.OtherActor, new() { [point.Index] = 9 }));
        // Waiting for the warning proves that the message was handled. Checking the amount at once
        // would also pass while the message was still under way.
        room.PumpUntil(() => log.Warnings.Any(w => w.Contains($"event {NetworkEvents.PlayerInventoryChanged} ignored", StringComparison.Ordinal)));

        Assert.Equal(2, otherItems.GetNetworkAmount(point));
    }

    [Fact]
    public void A_bot_snapshot_counts_only_from_the_master()
    {
        // The game's client is not the master here, so its snapshot for bot 101 must be refused.
        using var room = TwoPlayerRoom.Open(gameClientIsMaster: false);
        var wood = MatchScene.Item("Wood");
        var botItems = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        botItems.AttachTo(new TestBot(101));
        using var log = new LogCapture();

        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(101, new() { [wood.Index] = 9 }));
        room.PumpUntil(() => log.Warnings.Any(w => w.Contains($"event {NetworkEvents.PlayerInventoryChanged} ignored", StringComparison.Ordinal)));
        Assert.Empty(botItems.NetworkItems);

        // The same kind of message for the same bot now comes from the master and is accepted,
        // which shows that the sender made the difference.
        room.Other.Broadcast(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(101, new() { [wood.Index] = 3 }));
        room.PumpUntil(() => botItems.GetNetworkAmount(wood) == 3);
    }
}
