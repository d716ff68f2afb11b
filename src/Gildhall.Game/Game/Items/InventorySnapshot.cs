namespace Gildhall.Game.Items;

/// <summary>
/// The wire form of an inventory snapshot: the owner's index and a map from item index to amount.
/// </summary>
public static class InventorySnapshot
{
    public static object Encode(int ownerIndex, Dictionary<byte, int> amounts) => new object[] { ownerIndex, amounts };

    /// <summary>Reads the owner index; false when the content is not a snapshot at all.</summary>
    public static bool TryReadOwner(object? content, out int ownerIndex)
    {
        ownerIndex = 0;
        if (content is not object?[] { Length: 2 } values || values[0] is not int owner)
        {
            return false;
        }

        ownerIndex = owner;
        return true;
    }

    /// <summary>
    /// Resolves every entry to its item model; null with a reason when the map is not byte to int
    /// or names an item that does not exist, so a bad snapshot never replaces a good one.
    /// </summary>
    public static Dictionary<ItemModel, int>? TryReadItems(object? content, Func<int, ItemModel?> findItem, out string error)
    {
        error = string.Empty;
        if (content is not object?[] { Length: 2 } values || values[1] is not IReadOnlyDictionary<byte, int> amounts)
        {
            error = "the item map is not a map from byte to int";
            return null;
        }

        var items = new Dictionary<ItemModel, int>(amounts.Count);
        foreach (var (index, amount) in amounts)
        {
            var model = findItem(index);
            if (model is null)
            {
                error = $"item {index} does not exist";
                return null;
            }

            items[model] = amount;
        }

        return items;
    }
}
