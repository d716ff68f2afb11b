namespace Gildhall.Game.Cards;

/// <summary>The user picks a location; in the next round every other player has a trap of this power there.</summary>
public class OverrideTrapPowerNextRoundCardModel : CardModel
{
    public byte Power { get; set; }
}
