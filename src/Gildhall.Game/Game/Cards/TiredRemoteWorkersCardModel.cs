namespace Gildhall.Game.Cards;

/// <summary>At the next round every other player loses the use of some workers for that round.</summary>
public class TiredRemoteWorkersCardModel : CardModel
{
    public int Amount { get; set; } = 2;
}
