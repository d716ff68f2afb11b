using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.Core;

/// <summary>The final items of every participant, in ranking order: the local player, other players, bots.</summary>
public static class FinalInventories
{
    private static readonly IReadOnlyDictionary<ItemModel, int> NoItems = new Dictionary<ItemModel, int>();

    public static OrderedDictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>> Collect()
    {
        var results = new OrderedDictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>>();
        if (RoomPlayer.LocalRoomPlayer is { } local)
        {
            results[local] = Inventory.Local is { } inventory ? AsBroadcast(inventory, local) : NoItems;
        }

        foreach (var player in MatchParticipants.Players)
        {
            if (!player.IsLocal)
            {
                results[player] = Snapshot(player);
            }
        }

        foreach (var bot in MatchParticipants.Bots)
        {
            results[bot] = Snapshot(bot);
        }

        return results;
    }

    // The local player counts with the amounts its final snapshot carried (workers still in a craft
    // included), so every client ranks it on the same numbers.
    private static Dictionary<ItemModel, int> AsBroadcast(Inventory inventory, RoomActor owner) =>
        inventory.Items.Keys.ToDictionary(model => model, model => model.GetNetworkAmount(owner));

    private static IReadOnlyDictionary<ItemModel, int> Snapshot(RoomActor actor) =>
        actor.Inventory is { } inventory ? new Dictionary<ItemModel, int>(inventory.GetNetworkItems()) : NoItems;
}
