using Gildhall.Game.Core;

namespace Gildhall.Game.Cards;

/// <summary>At the next round the user gains the items and every other participant loses them.</summary>
public class AddLocalRemoveRemoteItemsNextRoundCardModel : CardModel
{
    public ItemModelAmount[] Items { get; set; } = [];
}
