/*
 * Moves the craft controller's count of used workers back into the local inventory, changing
 * nothing if the controller, inventory or worker model is missing.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>Frees the workers bound in crafting this round.</summary>
public class ReviveCraftWorkersCardModel : CardModel
{
    public override void Use()
    {
        var workerModel = CurrentGameData.Value?.WorkerModel;
        if (CraftController.Local is not { } craft || Inventory.Local is not { } inventory || workerModel is null)
        {
            return;
        }

        // Copied before the reset, which would otherwise lose the number to return.
        var workers = craft.WorkersUsed;
        craft.WorkersUsed = 0;
        inventory.Add(workerModel, workers);
    }
}
