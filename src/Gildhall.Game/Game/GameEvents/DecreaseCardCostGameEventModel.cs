namespace Gildhall.Game.GameEvents;

/// <summary>Makes every card cheaper for the day.</summary>
public class DecreaseCardCostGameEventModel : GameEventModel
{
}
