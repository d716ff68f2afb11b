/*
 * Keeps one display per card of the local hand in step with the hand's take, use and remove
 * events. Initialize subscribes, then builds displays for the cards already held; afterwards each
 * event passes through a protected hook to AddCardUI or RemoveCardUI. Subclasses supply the
 * display through CreateCard and may extend the hooks.
 */
using Gildhall.Engine.Logging;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Cards;

/// <summary>A view of the local hand: one card display per card, in order of arrival.</summary>
public abstract class UICardsController : UIModel
{
    private readonly List<UICard> cards = [];

    public IReadOnlyList<UICard> UICards => cards;

    public virtual void Initialize()
    {
        cards.Clear();
        Listen<Card>(Events.LocalPlayerTakeCard, OnLocalPlayerTakeCard);
        Listen<Card>(Events.LocalPlayerUseCard, OnLocalPlayerUseCard);
        Listen<Card>(Events.LocalPlayerRemoveCard, OnLocalPlayerRemoveCard);
        OnRelease(() =>
        {
            foreach (var card in cards)
            {
                card.Dispose();
            }

            cards.Clear();
        });
        foreach (var held in CardsController.Local?.PlayerCards ?? [])
        {
            AddCardUI(held);
        }
    }

    public virtual void AddCardUI(Card card)
    {
        var display = CreateCard();
        display.Initialize(this, card);
        cards.Add(display);
    }

    public virtual void RemoveCardUI(Card card)
    {
        // Matched by reference, so with two cards of the same model in hand only the display of
        // this very instance is removed.
        var display = cards.Find(c => ReferenceEquals(c.Card, card));
        if (display is null)
        {
            Log.Error("Can't be null. " + card.Model.Title);
            return;
        }

        display.Dispose();
        cards.Remove(display);
    }

    protected abstract UICard CreateCard();

    protected virtual void OnLocalPlayerTakeCard(Card card) => AddCardUI(card);

    protected virtual void OnLocalPlayerUseCard(Card card) => RemoveCardUI(card);

    protected virtual void OnLocalPlayerRemoveCard(Card card) => RemoveCardUI(card);
}
