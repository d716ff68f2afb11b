using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.Core;

/// <summary>The final items of every participant, in ranking order: the local player, other players, bots.</summary>
public static class FinalInventories
{
    private static readonly IReadOnlyDictionary<ItemModel, int> NoItems = new Dictionary<ItemModel, int>();

    /// <param name="localFinal">The amounts of the local player's final snapshot; null takes them from its inventory now.</param>
    /// <param name="kept">Other players' final snapshots, kept when they ended; the rest are read now.</param>
    public static OrderedDictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>> Collect(
        IReadOnlyDictionary<ItemModel, int>? localFinal = null,
        IReadOnlyDictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>>? kept = null)
    {
        var results = new OrderedDictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>>();
        if (RoomPlayer.LocalRoomPlayer is { } local)
        {
            results[local] = localFinal ?? LocalAsBroadcast() ?? NoItems;
        }

        foreach (var player in MatchParticipants.Players)
        {
            if (!player.IsLocal)
            {
                results[player] = kept?.GetValueOrDefault(player) ?? Snapshot(player);
            }
        }

        foreach (var bot in MatchParticipants.Bots)
        {
            results[bot] = Snapshot(bot);
        }

        return results;
    }

    /// <summary>
    /// The local player's amounts as its snapshot carries them now (workers at locations or in a
    /// craft included); null without a local player or inventory.
    /// </summary>
    /// <remarks>
    /// Taken when the final snapshot is sent: the local inventory still changes between that moment
    /// and the results (workers coming home), and the other clients rank the player on the snapshot.
    /// </remarks>
    public static Dictionary<ItemModel, int>? LocalAsBroadcast() =>
        RoomPlayer.LocalRoomPlayer is { } local && Inventory.Local is { } inventory
            ? inventory.Items.Keys.ToDictionary(model => model, model => model.GetNetworkAmount(local))
            : null;

    private static IReadOnlyDictionary<ItemModel, int> Snapshot(RoomActor actor) =>
        actor.Inventory is { } inventory ? new Dictionary<ItemModel, int>(inventory.GetNetworkItems()) : NoItems;
}
