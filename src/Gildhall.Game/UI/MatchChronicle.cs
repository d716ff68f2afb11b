using Gildhall.Engine.Hosting;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Quests;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI;

/// <summary>
/// Tells the game log what the rules raise but do not write themselves: played cards and completed
/// quests, so the log reads as the whole story of a day. Boss damage is written with its fight.
/// </summary>
public sealed class MatchChronicle : Component
{
    protected override void OnCreated()
    {
        EventBus.Subscribe<Card>(Events.LocalPlayerUseCard, OnLocalPlayerUseCard);
        EventBus.Subscribe<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, OnActorUsedCards);
        EventBus.Subscribe<RoomActor, QuestModel>(Events.QuestCompleted, OnQuestCompleted);
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe<Card>(Events.LocalPlayerUseCard, OnLocalPlayerUseCard);
        EventBus.Unsubscribe<RoomActor, IReadOnlyDictionary<CardModel, object?>>(Events.ActorUsedCards, OnActorUsedCards);
        EventBus.Unsubscribe<RoomActor, QuestModel>(Events.QuestCompleted, OnQuestCompleted);
    }

    private static void OnLocalPlayerUseCard(Card card)
    {
        if (Network.RoomPlayer.LocalRoomPlayer is { } local)
        {
            var model = card.Model;
            UILogPanel.DoLocalLog(() => TextData.GetCardPlayedMessage(local, model));
        }
    }

    private static void OnActorUsedCards(RoomActor actor, IReadOnlyDictionary<CardModel, object?> cards)
    {
        foreach (var model in cards.Keys)
        {
            UILogPanel.DoLocalLog(() => TextData.GetCardPlayedMessage(actor, model));
        }
    }

    private static void OnQuestCompleted(RoomActor actor, QuestModel quest) =>
        UILogPanel.DoLocalLog(() => TextData.GetQuestCompletedMessage(actor, quest));
}
