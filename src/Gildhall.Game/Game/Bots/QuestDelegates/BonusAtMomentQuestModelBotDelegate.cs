using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Sends every remaining worker to the first location holding a bonus.</summary>
public sealed class BonusAtMomentQuestModelBotDelegate : QuestModelBotDelegate
{
    public override void OnWillSendWorkers(BotBrain botBrain) => BotQuestTargets.SendAllTo(botBrain, location => location.Bonus is not null);
}
