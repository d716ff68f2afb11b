using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>Makes the bank exchange cheaper for the rest of this Prepare phase; it never raises the rate.</summary>
public class ChangeExchangeRateCardModel : CardModel
{
    public int Rate { get; set; } = 1;

    public override void Use()
    {
        if (Rate < ExchangeableItem.RealRate)
        {
            ExchangeableItem.RealRate = Rate;
        }
    }
}
