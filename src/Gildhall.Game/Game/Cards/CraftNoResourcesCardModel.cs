/*
 * Queues the listed items with the local craft controller, one request per unit, and does nothing
 * when there is no such controller.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>Adds items to the crafting list without taking resources or workers.</summary>
public class CraftNoResourcesCardModel : CardModel
{
    public ItemModelAmount[] Items { get; set; } = [];

    public override void Use()
    {
        if (CraftController.Local is not { } craft)
        {
            return;
        }

        foreach (var entry in Items)
        {
            // An entry with an amount of 3 makes three requests; an entry without an item makes
            // none.
            for (var i = 0; i < entry.Amount && entry.Item is not null; i++)
            {
                craft.RequestCraftNoResources(entry.Item);
            }
        }
    }
}
