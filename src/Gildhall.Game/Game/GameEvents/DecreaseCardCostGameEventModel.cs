namespace Gildhall.Game.GameEvents;

/// <summary>Makes every card cheaper for the local player for the day.</summary>
public class DecreaseCardCostGameEventModel : CardCostGameEventModel
{
    protected override int Change => -ChangeAmount;
}
