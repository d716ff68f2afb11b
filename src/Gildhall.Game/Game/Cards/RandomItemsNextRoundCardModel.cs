using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>At the next round the user gains random items from the list.</summary>
public class RandomItemsNextRoundCardModel : CardModel
{
    public ItemModel[] Items { get; set; } = [];

    public int Amount { get; set; }
}
