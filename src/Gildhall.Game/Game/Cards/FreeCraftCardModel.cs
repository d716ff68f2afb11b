using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>The next craft of one of these items takes none of its resource ingredients.</summary>
public class FreeCraftCardModel : CardModel
{
    public ItemModel[] FreeItems { get; set; } = [];

    public override void Use() => CraftController.Local?.FreeItems.AddRange(FreeItems);
}
