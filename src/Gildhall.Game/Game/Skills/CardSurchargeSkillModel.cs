using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Skills;

/// <summary>Changes the local surcharge per card already in use for the whole match.</summary>
public class CardSurchargeSkillModel : SkillModel
{
    public int Amount { get; set; } = -1;

    protected override void OnActivate()
    {
        if (Owner is not { IsLocal: true })
        {
            return;
        }

        // Binding the cards resets the surcharges, so an unbound controller gets the change once it is bound.
        if (CardsController.Local is { IsInitialized: true })
        {
            Apply();
        }
        else
        {
            EventBus.Subscribe(Events.CardsGenerated, OnCardsGenerated);
        }
    }

    protected override void OnDeactivate() => EventBus.Unsubscribe(Events.CardsGenerated, OnCardsGenerated);

    private void OnCardsGenerated()
    {
        EventBus.Unsubscribe(Events.CardsGenerated, OnCardsGenerated);
        Apply();
    }

    private void Apply()
    {
        if (CardsController.Local is { } cards)
        {
            cards.PriceSurchargePerCard += Amount;
        }
    }
}
