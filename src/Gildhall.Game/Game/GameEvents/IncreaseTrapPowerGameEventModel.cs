namespace Gildhall.Game.GameEvents;

/// <summary>Strengthens every armed trap of the day.</summary>
public class IncreaseTrapPowerGameEventModel : GameEventModel
{
}
