using Gildhall.Game.Locations;

namespace Gildhall.Game.GameEvents;

/// <summary>Weakens every armed trap of the day; a trap never drops below 0.</summary>
public class DecreaseTrapPowerGameEventModel : GameEventModel
{
    protected override void OnActivate()
    {
        foreach (var location in LocationsController.Locations)
        {
            if (location.Trap is { } trap)
            {
                trap.ChangePower(GameEventTrapPower.Changed(trap.Power, -ChangeAmount));
            }
        }
    }
}
