using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Own a number of houses, counting those of the start pack and those crafted since.</summary>
public class HousesAtMomentQuestModel : QuestModel
{
    public ItemModel? NeededItem { get; set; }

    public int NeededAmount { get; set; } = 10;

    /// <summary>This copy's counter; never sent.</summary>
    public int Amount { get; private set; }

    public override float GetProgress() => Ratio(Amount, NeededAmount);

    protected override void OnActivate()
    {
        // The start pack's houses count, but only a craft can complete the quest.
        Amount = Owner?.StartItemPack?.Items.Where(e => e.Item is not null && NeededItem is not null && e.Item.Index == NeededItem.Index).Sum(e => e.Amount) ?? 0;
        if (Owner?.CraftController is { } craft)
        {
            EventBus.Subscribe<ItemModel>(craft, Events.CraftAdded, OnCraftAdded);
        }
    }

    protected override void OnDeactivate()
    {
        Amount = 0;
        if (Owner?.CraftController is { } craft)
        {
            EventBus.Unsubscribe<ItemModel>(craft, Events.CraftAdded, OnCraftAdded);
        }
    }

    private void OnCraftAdded(ItemModel item)
    {
        if (NeededItem is null || item.Index != NeededItem.Index)
        {
            return;
        }

        Amount++;
        if (Amount >= NeededAmount)
        {
            Complete();
        }
    }
}
