using Gildhall.Game.Core;

namespace Gildhall.Game.Cards;

/// <summary>Every other participant loses the items at once.</summary>
public class RemoveRemoteItemsCardModel : CardModel
{
    public ItemModelAmount[] Items { get; set; } = [];
}
