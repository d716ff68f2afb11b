namespace Gildhall.Game.Cards;

/// <summary>Frees the workers bound in crafting this round.</summary>
public class ReviveCraftWorkersCardModel : CardModel
{
}
