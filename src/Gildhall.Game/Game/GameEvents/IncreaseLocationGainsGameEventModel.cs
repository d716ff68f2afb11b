namespace Gildhall.Game.GameEvents;

/// <summary>Raises the local player's gains per worker at locations for the day.</summary>
public class IncreaseLocationGainsGameEventModel : LocationGainsGameEventModel
{
    protected override int Change => ChangeAmount;
}
