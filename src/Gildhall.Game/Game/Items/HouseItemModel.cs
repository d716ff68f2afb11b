using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>A house: gaining one brings its additional items at once.</summary>
public class HouseItemModel : ItemModel
{
    public ItemModelAmount[] AdditionalItems { get; set; } = [];

    public override void OnAdd(Inventory inventory, int addAmount) => ItemGrants.Add(inventory, AdditionalItems, addAmount);

    public override void OnRemove(Inventory inventory, int removeAmount) => ItemGrants.Remove(inventory, AdditionalItems, removeAmount);
}
