using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Items;

/// <summary>An authored kind of item: workers, mana, points, houses, equipment, resources.</summary>
public class ItemModel : DataAsset
{
    /// <summary>Identity of the kind and the key of its amount on the wire; unique among items.</summary>
    public byte Index { get; set; }

    /// <summary>Picture path under content/ ("Art/Items/Wood.png"); presentation only.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>Shown in the compact inventory preview of other participants.</summary>
    public bool PreviewItem { get; set; }

    /// <summary>The amount one participant may own is limited per day (applied by crafting).</summary>
    public bool LimitedAmount { get; set; }

    /// <summary>Hard cap of the amount in one inventory; 0 or less means no cap.</summary>
    public int MaxAmount { get; set; }

    /// <summary>Place in the end-of-match comparison, ascending.</summary>
    public int WinPriority { get; set; } = 100;

    public int InventoryOrder { get; set; }

    /// <summary>Worth of the item for bot crafting decisions.</summary>
    public float BotValue { get; set; } = 10;

    public int WorkersToCraft { get; set; } = 1;

    /// <summary>The ingredients of one craft.</summary>
    public ItemModelAmount[] ItemsToCraft { get; set; } = [];

    /// <summary>How many of this item one participant may have in crafting at a time; 0 or less means no limit.</summary>
    public int MaxCraftAmount { get; set; }

    /// <summary>Items each owned unit generates at every new round.</summary>
    public ItemModelAmount[] GeneratableItems { get; set; } = [];
}
