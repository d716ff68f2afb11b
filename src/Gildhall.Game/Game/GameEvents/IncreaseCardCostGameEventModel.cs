namespace Gildhall.Game.GameEvents;

/// <summary>Makes every card dearer for the local player for the day.</summary>
public class IncreaseCardCostGameEventModel : CardCostGameEventModel
{
    protected override int Change => ChangeAmount;
}
