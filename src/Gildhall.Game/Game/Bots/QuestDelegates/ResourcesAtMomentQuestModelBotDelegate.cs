/*
 * Makes a bot save up ItemToGain: before crafting it blocks the recipes that consume the item, and
 * before sending workers it picks a location whose main resource is that item; with no item set,
 * both hooks do nothing.
 */
using Gildhall.Game.Items;
using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Hoards one resource: nothing that uses it is crafted and the workers gather it.</summary>
public sealed class ResourcesAtMomentQuestModelBotDelegate : QuestModelBotDelegate
{
    public ItemModel? ItemToGain { get; set; }

    public override void OnWillCraft(BotBrain botBrain)
    {
        ArgumentNullException.ThrowIfNull(botBrain);
        if (ItemToGain is null || botBrain.BlockedItemsToCraft.Count > 0)
        {
            return;
        }

        foreach (var item in BotBrain.CraftableItems)
        {
            // Only direct ingredients count: an item whose ingredient is itself made from
            // ItemToGain stays craftable.
            if (Array.Exists(item.ItemsToCraft, ingredient => ingredient.Item == ItemToGain))
            {
                BlockCraftItem(botBrain, item);
            }
        }
    }

    public override void OnWillSendWorkers(BotBrain botBrain)
    {
        if (ItemToGain is { } item)
        {
            BotQuestTargets.SendAllTo(botBrain, location => location.Model?.MainResource == item);
        }
    }
}
