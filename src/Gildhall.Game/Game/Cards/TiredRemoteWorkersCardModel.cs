using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>At the next round every other player loses the use of some workers for that round; bots are never bound.</summary>
public class TiredRemoteWorkersCardModel : CardModel
{
    public int Amount { get; set; } = 2;

    public override void OnRemoteActorUsed(RoomActor actor, object? data) => CardEffects.NextRound(() => WorkersBackWait.Start(() =>
    {
        var workerModel = CurrentGameData.Value?.WorkerModel;
        if (CraftController.Local is not { } craft || Inventory.Local is not { } inventory || workerModel is null)
        {
            return;
        }

        // The bound workers come back with the crafts at the end of that Prepare phase.
        var bound = Math.Min(inventory.GetItemAmount(workerModel), Amount);
        craft.WorkersUsed += bound;
        inventory.Remove(workerModel, bound);
    }));
}
