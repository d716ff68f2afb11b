using Gildhall.Game.Cards;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Cards;

/// <summary>The large view of the hand over the board, where cards are played or discarded.</summary>
public sealed class UILargeCardsController : UICardsController
{
    /// <summary>From this many cards on, the cards shrink to fit; below it they keep their size.</summary>
    public int SizeFitterCardsAmount { get; set; } = 6;

    public bool IsOpen { get; private set; }

    public bool IsSizeFitterOn => UICards.Count >= SizeFitterCardsAmount;

    public IEnumerable<UICardLarge> LargeCards => UICards.OfType<UICardLarge>();

    public override void Initialize()
    {
        base.Initialize();
        IsOpen = false;
        Listen(Events.LocalPlayerFinishedPhase, Close);
        Listen(Events.PhaseTimerFinished, Close);
        Listen<Gildhall.Game.Items.ItemModel, int>(Events.InventoryChanged, (_, _) => CheckAll());
    }

    public void Open()
    {
        IsOpen = true;
        CheckAll();
    }

    public void Close() => IsOpen = false;

    protected override UICard CreateCard() => new UICardLarge { LargeCardsController = this };

    protected override void OnLocalPlayerUseCard(Card card)
    {
        base.OnLocalPlayerUseCard(card);
        Close();
    }

    protected override void OnLocalPlayerRemoveCard(Card card)
    {
        base.OnLocalPlayerRemoveCard(card);
        if (CardsController.Local is not { PlayerCards.Count: > 0 })
        {
            Close();
        }
    }

    private void CheckAll()
    {
        if (!IsOpen)
        {
            return;
        }

        foreach (var card in LargeCards)
        {
            card.CheckAvaliable();
        }
    }
}
