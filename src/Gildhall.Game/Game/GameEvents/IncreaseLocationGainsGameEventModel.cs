namespace Gildhall.Game.GameEvents;

/// <summary>Raises the gains per worker at locations.</summary>
public class IncreaseLocationGainsGameEventModel : GameEventModel
{
}
