using System.Globalization;
using System.Text.Json.Serialization;
using Gildhall.Game.App;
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

    [JsonIgnore]
    public string Title => LocalizationManager.GetTerm(Terms.Title, "Items");

    /// <summary>The name for an amount: the plural form ("Item_{0}_Plural") for any amount but one, where the language has one.</summary>
    public string TitleFor(int amount)
    {
        var plural = Terms.Plural;
        return amount != 1 && LocalizationManager.HasTerm("Items", plural) ? LocalizationManager.GetTerm(plural, "Items") : Title;
    }

    private (byte Index, string Title, string Plural) terms;

    // PERF: log lines name items many times a round; the term names are made once per index.
    private (byte Index, string Title, string Plural) Terms
    {
        get
        {
            // A default tuple holds no names yet; the index is checked, since content sets it after construction.
            if (terms.Title is null || terms.Index != Index)
            {
                terms = (Index, string.Format(CultureInfo.InvariantCulture, "Item_{0}_Title", Index), string.Format(CultureInfo.InvariantCulture, "Item_{0}_Plural", Index));
            }

            return terms;
        }
    }

    [JsonIgnore]
    public string Description => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Item_{0}_Description", Index), "Items");

    /// <summary>Raw materials are not charged by a free craft.</summary>
    [JsonIgnore]
    public virtual bool IsResource => false;

    /// <summary>
    /// The item whose amounts this one repeats, or null. Snapshots leave a mirror out, so peers
    /// without it still accept them; receivers copy the source's amount into it.
    /// </summary>
    [JsonIgnore]
    public virtual ItemModel? MirroredItem => null;

    /// <summary>The first item model with that index, or null.</summary>
    public static ItemModel? GetItemModelByIndex(int index) => CurrentGameData.Value?.GetItemByIndex(index);

    /// <summary>Side effects of gaining the item; the amount itself is added by the caller.</summary>
    public virtual void OnAdd(Inventory inventory, int addAmount)
    {
    }

    /// <summary>Side effects of losing the item; the amount itself is removed by the caller.</summary>
    public virtual void OnRemove(Inventory inventory, int removeAmount)
    {
    }

    /// <summary>The most a participant may own on <paramref name="day"/>.</summary>
    public virtual int GetMaxItemAmountByDay(int day) => int.MaxValue;

    /// <summary>Owned plus what the owner's crafts in progress will still deliver.</summary>
    public virtual int GetTotalAmount(RoomActor owner) =>
        InventoryAmount(owner) + (owner.CraftController?.GetExpectedAmount(this) ?? 0);

    public virtual string GetTotalAmountString(RoomActor owner) => GetTotalAmount(owner).ToString(CultureInfo.InvariantCulture);

    /// <summary>The amount the owner's snapshots broadcast.</summary>
    public virtual int GetNetworkAmount(RoomActor owner) => InventoryAmount(owner);

    /// <summary>The picture shown for this item of <paramref name="roomActor"/>.</summary>
    public virtual string GetActorSprite(RoomActor roomActor) => Sprite;

    protected int InventoryAmount(RoomActor owner) => owner.Inventory?.GetItemAmount(this) ?? 0;
}
