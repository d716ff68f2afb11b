/*
 * Before the bot crafts, OnWillCraft lifts its craft limits if DisableLimits is set, then blocks
 * each item in BlockedItems.
 */
using Gildhall.Game.Items;
using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Steers crafting towards houses: limits may be lifted and other items blocked.</summary>
public sealed class HousesAtMomentQuestModelBotDelegate : QuestModelBotDelegate
{
    public bool DisableLimits { get; set; }

    public ItemModel[] BlockedItems { get; set; } = [];

    public override void OnWillCraft(BotBrain botBrain)
    {
        ArgumentNullException.ThrowIfNull(botBrain);
        // A brain that already has blocked items is left alone, so neither the limits nor the
        // block list change on that call.
        if (botBrain.BlockedItemsToCraft.Count > 0)
        {
            return;
        }

        if (DisableLimits)
        {
            DisableCraftLimits(botBrain);
        }

        foreach (var item in BlockedItems)
        {
            BlockCraftItem(botBrain, item);
        }
    }
}
