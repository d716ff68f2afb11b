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
}
