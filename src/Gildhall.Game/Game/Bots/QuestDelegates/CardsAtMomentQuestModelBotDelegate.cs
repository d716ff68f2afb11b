using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Keeps the hand: the quest counts cards.</summary>
public sealed class CardsAtMomentQuestModelBotDelegate : QuestModelBotDelegate
{
    public override void OnWillRemoveCards(BotBrain botBrain) => BlockRemoveCards(botBrain);
}
