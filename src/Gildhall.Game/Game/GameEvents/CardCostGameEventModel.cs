using Gildhall.Game.Cards;

namespace Gildhall.Game.GameEvents;

/// <summary>Moves the price of every card for the local player for the day, by <see cref="Change"/>.</summary>
public abstract class CardCostGameEventModel : GameEventModel
{
    /// <summary>The surcharge while the event runs: positive makes cards dearer.</summary>
    protected abstract int Change { get; }

    protected override void OnActivate() => AddSurcharge(Change);

    protected override void OnDeactivate() => AddSurcharge(-Change);

    private static void AddSurcharge(int amount)
    {
        if (CardsController.Local is { } cards)
        {
            cards.ExtraPriceSurcharge += amount;
        }
    }
}
