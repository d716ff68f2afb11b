namespace Gildhall.Game.GameEvents;

/// <summary>Gives mana to the local player now and at every round change.</summary>
public class IncreaseManaGameEventModel : GameEventModel
{
}
