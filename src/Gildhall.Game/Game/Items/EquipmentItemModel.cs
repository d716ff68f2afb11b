using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>Equipment: each one owned adds to the owner's gains at locations.</summary>
public class EquipmentItemModel : ItemModel
{
    public ItemModelAmount[] AdditionalItems { get; set; } = [];

    public override void OnAdd(Inventory inventory, int addAmount) => ItemGrants.Add(inventory, AdditionalItems, addAmount);

    public override void OnRemove(Inventory inventory, int removeAmount) => ItemGrants.Remove(inventory, AdditionalItems, removeAmount);

    /// <summary>One more per day, except that the last day allows no more than the day before it.</summary>
    public override int GetMaxItemAmountByDay(int day) => day == GameController.MatchDays ? GameController.MatchDays - 1 : day;
}
