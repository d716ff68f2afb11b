using Gildhall.Game.Locations;

namespace Gildhall.Game.GameEvents;

/// <summary>Strengthens every armed trap of the day; a disarmed trap stays at 0.</summary>
public class IncreaseTrapPowerGameEventModel : GameEventModel
{
    protected override void OnActivate()
    {
        foreach (var location in LocationsController.Locations)
        {
            if (location.Trap is { } trap)
            {
                trap.ChangePower(GameEventTrapPower.Changed(trap.Power, ChangeAmount));
            }
        }
    }
}
