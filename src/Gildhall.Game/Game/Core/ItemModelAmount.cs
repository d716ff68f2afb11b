using Gildhall.Game.Items;

namespace Gildhall.Game.Core;

/// <summary>An item kind with an amount, wherever authored data names a number of items.</summary>
public class ItemModelAmount
{
    public ItemModel? Item { get; set; }

    public int Amount { get; set; }
}
