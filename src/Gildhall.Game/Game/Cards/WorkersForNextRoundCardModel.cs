namespace Gildhall.Game.Cards;

/// <summary>The user has extra workers above its limit during the next round.</summary>
public class WorkersForNextRoundCardModel : CardModel
{
    public int Amount { get; set; }
}
