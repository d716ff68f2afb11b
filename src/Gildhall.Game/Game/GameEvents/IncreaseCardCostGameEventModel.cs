using Gildhall.Game.Cards;

namespace Gildhall.Game.GameEvents;

/// <summary>Makes every card dearer for the local player for the day.</summary>
public class IncreaseCardCostGameEventModel : GameEventModel
{
    protected override void OnActivate() => Change(ChangeAmount);

    protected override void OnDeactivate() => Change(-ChangeAmount);

    private static void Change(int amount)
    {
        if (CardsController.Local is { } cards)
        {
            cards.ExtraPriceSurcharge += amount;
        }
    }
}
