namespace Gildhall.Game.GameEvents;

/// <summary>Weakens every armed trap of the day.</summary>
public class DecreaseTrapPowerGameEventModel : GameEventModel
{
}
