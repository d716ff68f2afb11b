using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>The hand becomes <see cref="Cards"/>; the discards give no mana.</summary>
public sealed class TutorialSetCards : TutorialBehaviour
{
    public CardModel[] Cards { get; set; } = [];

    /// <summary>Discards the whole hand, takes back the mana the discards paid, and adds the cards.</summary>
    public static void ReplaceHand(IEnumerable<CardModel> cards)
    {
        if (CardsController.Local is not { } controller)
        {
            return;
        }

        var discarded = 0;
        foreach (var card in controller.PlayerCards.ToList())
        {
            controller.RemoveCard(card);
            discarded++;
        }

        if (CardModel.PriceItem is { } mana && discarded > 0)
        {
            Inventory.Local?.Remove(mana, discarded);
        }

        foreach (var card in cards)
        {
            if (CardModel.GetCardModelByIndex(card.Index) is { } model)
            {
                controller.AddCard(model);
            }
        }
    }

    protected override void OnStepStarted() => ReplaceHand(Cards);
}
