namespace Gildhall.Game.GameEvents;

/// <summary>Lowers the gains per worker at locations.</summary>
public class DecreaseLocationGainsGameEventModel : GameEventModel
{
}
