namespace Gildhall.Game.Cards;

/// <summary>Reveals every location and its trap on the user's client.</summary>
public class ScoutCardModel : CardModel
{
}
