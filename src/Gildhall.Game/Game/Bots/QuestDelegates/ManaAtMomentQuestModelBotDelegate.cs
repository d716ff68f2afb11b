using Gildhall.Game.Core;
using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Saves mana: no workers are bought with it, no fight power spent, and the workers gather mana.</summary>
public sealed class ManaAtMomentQuestModelBotDelegate : QuestModelBotDelegate
{
    public override void OnWillCraft(BotBrain botBrain)
    {
        if (CurrentGameData.Value?.WorkerModel is { } worker)
        {
            BlockCraftItem(botBrain, worker);
        }
    }

    public override void OnWillSendWorkers(BotBrain botBrain)
    {
        BlockUseFightPower(botBrain);
        var mana = CurrentGameData.Value?.ManaModel;
        if (mana is not null)
        {
            BotQuestTargets.SendAllTo(botBrain, location => location.Model?.MainResource == mana);
        }
    }
}
