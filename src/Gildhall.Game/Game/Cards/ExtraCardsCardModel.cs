namespace Gildhall.Game.Cards;

/// <summary>Draws extra cards; those beyond the hand limit are discarded for mana at once.</summary>
public class ExtraCardsCardModel : CardModel
{
    public int ExtraCardsAmount { get; set; } = 4;

    public override void Use()
    {
        for (var i = 0; i < ExtraCardsAmount; i++)
        {
            CardsController.Local?.TakeCard();
        }
    }
}
