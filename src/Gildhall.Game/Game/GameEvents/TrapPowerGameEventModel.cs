using Gildhall.Game.Locations;

namespace Gildhall.Game.GameEvents;

/// <summary>Moves the power of every armed trap of the day by <see cref="Change"/>; see <see cref="GameEventTrapPower"/>.</summary>
public abstract class TrapPowerGameEventModel : GameEventModel
{
    /// <summary>The power added to each armed trap: negative weakens it.</summary>
    protected abstract int Change { get; }

    protected override void OnActivate()
    {
        foreach (var location in LocationsController.Locations)
        {
            if (location.Trap is { } trap)
            {
                trap.ChangePower(GameEventTrapPower.Changed(trap.Power, Change));
            }
        }
    }
}
