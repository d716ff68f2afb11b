namespace Gildhall.Game.Cards;

/// <summary>Makes the bank exchange cheaper for the rest of this Prepare phase.</summary>
public class ChangeExchangeRateCardModel : CardModel
{
    public int Rate { get; set; } = 1;
}
