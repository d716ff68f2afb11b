using Gildhall.Game.Cards;

namespace Gildhall.Game.UI.Cards;

/// <summary>The compact strip of the hand that is always visible; its button opens the large view.</summary>
public sealed class UISmallCardsController : UICardsController
{
    public UISmallCardsController(UILargeCardsController largeController)
    {
        LargeController = largeController;
    }

    public UILargeCardsController LargeController { get; }

    /// <summary>Opens the large view, only when the hand holds a card.</summary>
    public void Open()
    {
        if (CardsController.Local is { PlayerCards.Count: > 0 })
        {
            LargeController.Open();
        }
    }

    protected override UICard CreateCard() => new UICardSmall();
}
