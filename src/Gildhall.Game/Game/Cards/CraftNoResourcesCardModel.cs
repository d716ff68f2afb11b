using Gildhall.Game.Core;

namespace Gildhall.Game.Cards;

/// <summary>Adds items to the crafting list without taking resources or workers.</summary>
public class CraftNoResourcesCardModel : CardModel
{
    public ItemModelAmount[] Items { get; set; } = [];
}
