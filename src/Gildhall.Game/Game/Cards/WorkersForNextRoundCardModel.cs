using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>The user has extra workers above its limit during the next round.</summary>
public class WorkersForNextRoundCardModel : CardModel
{
    public int Amount { get; set; }

    public override void Use()
    {
        var workerModel = CurrentGameData.Value?.WorkerModel;
        if (workerModel is null)
        {
            return;
        }

        CardEffects.NextRound(() =>
        {
            WorkerItemModel.ExtraMaxAmount += Amount;
            Inventory.Local?.Add(workerModel, Amount);
        });

        // The removal runs even after the match has ended, so the worker limit is always restored.
        CardsController.Local?.AddRoundCardNotify(RoundData.GetRoundAt(GameController.CurrentRound + 2), () => WorkersBackWait.Start(() =>
        {
            WorkerItemModel.ExtraMaxAmount -= Amount;
            if (Inventory.Local is { } inventory)
            {
                inventory.Remove(workerModel, Amount);
                inventory.NotifyRemotePlayers();
            }
        }));
    }
}
