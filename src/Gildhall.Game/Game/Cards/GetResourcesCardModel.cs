using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>Grants free bank exchanges this Prepare phase; what is left is drawn from the items at its end.</summary>
public class GetResourcesCardModel : CardModel
{
    public int Amount { get; set; } = 3;

    public ItemModel[] Items { get; set; } = [];

    public override void Use() => GetResourcesCardModelHelper.Create().Initialize(Amount, Items);
}
