namespace Gildhall.Game.GameEvents;

/// <summary>Weakens every armed trap of the day; a trap never drops below 0.</summary>
public class DecreaseTrapPowerGameEventModel : TrapPowerGameEventModel
{
    protected override int Change => -ChangeAmount;
}
