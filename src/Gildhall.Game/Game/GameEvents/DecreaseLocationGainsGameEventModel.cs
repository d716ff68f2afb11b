namespace Gildhall.Game.GameEvents;

/// <summary>Lowers the local player's gains per worker at locations for the day.</summary>
public class DecreaseLocationGainsGameEventModel : LocationGainsGameEventModel
{
    protected override int Change => -ChangeAmount;
}
