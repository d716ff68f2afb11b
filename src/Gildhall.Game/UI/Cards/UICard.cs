/*
 * Holds what one hand card displays and keeps its price text current. Initialize stores the card,
 * computes the price and subscribes to what can change it: a new phase, another card being played
 * and the extra surcharge. Subclasses extend the virtual handlers.
 */
using System.Globalization;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Cards;

/// <summary>A card of the local hand as shown: picture, title, description and the price the player pays now.</summary>
public class UICard : UIModel
{
    public Card? Card { get; private set; }

    public UICardsController? Controller { get; private set; }

    public bool IsInitialized { get; private set; }

    public string Sprite => Card?.Model.Sprite ?? string.Empty;

    public string Title => Card?.Model.Title ?? string.Empty;

    public string Description => Card?.Model.Description ?? string.Empty;

    public string PriceText { get; private set; } = string.Empty;

    public virtual void Initialize(UICardsController controller, Card card)
    {
        Controller = controller;
        Card = card;
        ShowPrice();
        Listen<Phase>(Events.PhaseChanged, OnPhaseChanged);
        Listen<Card>(Events.LocalPlayerUseCard, OnLocalPlayerUseCard);
        if (CardsController.Local is { } local)
        {
            local.OnExtraPriceSurchargeChanged += ShowPrice;
            // Unsubscribes from the captured instance, so the handler leaves the same controller
            // it joined even if Local has changed since.
            OnRelease(() => local.OnExtraPriceSurchargeChanged -= ShowPrice);
        }

        IsInitialized = true;
    }

    /// <summary>
    /// Falls back to the model's own price when there is no local controller. Card must be set
    /// first.
    /// </summary>
    public void ShowPrice() => PriceText = (CardsController.Local?.GetFullPrice(Card!.Model) ?? Card!.Model.Price).ToString(CultureInfo.InvariantCulture);

    protected virtual void OnPhaseChanged(Phase phase)
    {
        if (phase == Phase.Prepare)
        {
            ShowPrice();
        }
    }

    protected virtual void OnLocalPlayerUseCard(Card card)
    {
        // Compares instances, so another copy of the same model is still repriced; the played card
        // keeps its last price.
        if (!ReferenceEquals(card, Card))
        {
            ShowPrice();
        }
    }
}
