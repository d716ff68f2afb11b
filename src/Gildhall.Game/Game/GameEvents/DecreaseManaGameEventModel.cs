namespace Gildhall.Game.GameEvents;

/// <summary>Takes mana from the local player now and after every round's generated items.</summary>
public class DecreaseManaGameEventModel : GameEventModel
{
}
