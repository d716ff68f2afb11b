using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Adds no fight power this round.</summary>
public sealed class LocationFightsNoPowerQuestModelBotDelegate : QuestModelBotDelegate
{
    public override void OnWillSendWorkers(BotBrain botBrain) => BlockUseFightPower(botBrain);
}
