namespace Gildhall.Game.GameEvents;

/// <summary>Makes every card dearer for the day.</summary>
public class IncreaseCardCostGameEventModel : GameEventModel
{
}
