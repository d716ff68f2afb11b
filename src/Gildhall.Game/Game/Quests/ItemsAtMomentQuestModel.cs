/*
 * Completes when the owner's total of NeededItem reaches NeededAmount. It keeps no counter: the
 * total is worked out afresh for progress and on each craft or inventory event, so it can also
 * fall again. Activation only subscribes, so an amount already held is first checked at the next
 * event.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Hold a number of an item at one moment, counting what crafting will still deliver.</summary>
public class ItemsAtMomentQuestModel : QuestModel
{
    public ItemModel? NeededItem { get; set; }

    public int NeededAmount { get; set; } = 10;

    /// <summary>
    /// Without an item or an owner the total is 0, which keeps Check from completing for a positive
    /// NeededAmount.
    /// </summary>
    private int Total => NeededItem is not null && Owner is not null ? NeededItem.GetTotalAmount(Owner) : 0;

    public override float GetProgress() => Ratio(Total, NeededAmount);

    protected override void OnActivate()
    {
        if (Owner?.CraftController is { } craft)
        {
            EventBus.Subscribe<ItemModel>(craft, Events.CraftAdded, OnCraftAdded);
        }

        if (Owner?.Inventory is { } inventory)
        {
            inventory.OnChanged += Check;
        }
    }

    protected override void OnDeactivate()
    {
        if (Owner?.CraftController is { } craft)
        {
            EventBus.Unsubscribe<ItemModel>(craft, Events.CraftAdded, OnCraftAdded);
        }

        if (Owner?.Inventory is { } inventory)
        {
            inventory.OnChanged -= Check;
        }
    }

    /// <summary>
    /// The crafted item needs no comparison, since Check recounts NeededItem whatever was crafted.
    /// </summary>
    private void OnCraftAdded(ItemModel item) => Check();

    private void Check()
    {
        if (Total >= NeededAmount)
        {
            Complete();
        }
    }
}
