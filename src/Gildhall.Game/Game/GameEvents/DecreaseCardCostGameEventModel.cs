using Gildhall.Game.Cards;

namespace Gildhall.Game.GameEvents;

/// <summary>Makes every card cheaper for the local player for the day.</summary>
public class DecreaseCardCostGameEventModel : GameEventModel
{
    protected override void OnActivate() => Change(-ChangeAmount);

    protected override void OnDeactivate() => Change(ChangeAmount);

    private static void Change(int amount)
    {
        if (CardsController.Local is { } cards)
        {
            cards.ExtraPriceSurcharge += amount;
        }
    }
}
