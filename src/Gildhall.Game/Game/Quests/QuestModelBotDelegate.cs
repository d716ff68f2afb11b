using Gildhall.Game.Bots;
using Gildhall.Game.Core;

namespace Gildhall.Game.Quests;

/// <summary>
/// How a bot pursues a quest: its brain asks the delegates of the bot's active quests before it
/// throws cards away, crafts and sends workers. The base changes nothing.
/// </summary>
public class QuestModelBotDelegate : DataAsset
{
    public virtual void OnWillRemoveCards(BotBrain botBrain)
    {
    }

    public virtual void OnWillCraft(BotBrain botBrain)
    {
    }

    public virtual void OnWillSendWorkers(BotBrain botBrain)
    {
    }

    /// <summary>Forbids adding fight power this round.</summary>
    protected static void BlockUseFightPower(BotBrain botBrain) => botBrain.BlockUseFightPowerThisRound = true;

    /// <summary>Forbids throwing cards away this round.</summary>
    protected static void BlockRemoveCards(BotBrain botBrain) => botBrain.BlockRemoveCardsThisRound = true;

    /// <summary>Keeps the item out of this round's crafting.</summary>
    protected static void BlockCraftItem(BotBrain botBrain, Items.ItemModel item) => botBrain.BlockedItemsToCraft.Add(item);

    /// <summary>Lets this round's crafting ignore the brain's craft limits.</summary>
    protected static void DisableCraftLimits(BotBrain botBrain) => botBrain.UseCraftLimits = false;
}
