using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Sends every remaining worker to the boss.</summary>
public sealed class BossDamageQuestModelBotDelegate : QuestModelBotDelegate
{
    public override void OnWillSendWorkers(BotBrain botBrain) => BotQuestTargets.SendAllTo(botBrain, location => location.HasBoss);
}
