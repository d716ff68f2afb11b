using Gildhall.Game.Cards;

namespace Gildhall.Game.Quests;

/// <summary>Hold a number of cards in the hand at one moment; the card that is cut back by the hand limit counts.</summary>
public class CardsAtMomentQuestModel : QuestModel
{
    public int NeededAmount { get; set; } = 6;

    private CardsController? Cards => Owner?.CardsController;

    public override float GetProgress() => Ratio(Cards?.PlayerCards.Count ?? 0, NeededAmount);

    protected override void OnActivate()
    {
        if (Cards is { } cards)
        {
            cards.OnCardAdded += OnCardAdded;
        }
    }

    protected override void OnDeactivate()
    {
        if (Cards is { } cards)
        {
            cards.OnCardAdded -= OnCardAdded;
        }
    }

    private void OnCardAdded()
    {
        if (Cards is { } cards && cards.PlayerCards.Count >= NeededAmount)
        {
            Complete();
        }
    }
}
