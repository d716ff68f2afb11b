namespace Gildhall.Game.Cards;

/// <summary>Removes every trap of the day on the user's client.</summary>
public class RemoveTrapsCardModel : CardModel
{
}
