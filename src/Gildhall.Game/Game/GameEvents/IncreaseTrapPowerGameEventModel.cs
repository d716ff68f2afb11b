namespace Gildhall.Game.GameEvents;

/// <summary>Strengthens every armed trap of the day; a disarmed trap stays at 0.</summary>
public class IncreaseTrapPowerGameEventModel : TrapPowerGameEventModel
{
    protected override int Change => ChangeAmount;
}
