using Gildhall.Realtime.Values;

namespace Gildhall.Game.Items;

/// <summary>
/// The wire form of an inventory snapshot: the owner's index and a map from item index to amount.
/// </summary>
public static class InventorySnapshot
{
    public static object Encode(int ownerIndex, Dictionary<byte, int> amounts) => new object[] { ownerIndex, amounts };

    /// <summary>The same snapshot with the amounts in their compact form; it goes on the wire exactly like the other.</summary>
    public static object EncodeCompact(int ownerIndex, ByteIntMap amounts) => new object[] { ownerIndex, amounts };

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
    /// Resolves every entry to its item model; null with a reason when the map is not byte to int,
    /// names an item that does not exist or an amount outside 0 to the item's limit.
    /// </summary>
    public static Dictionary<ItemModel, int>? TryReadItems(object? content, Func<int, ItemModel?> findItem, out string error)
    {
        var items = new Dictionary<ItemModel, int>();
        return TryReadInto(content, findItem, items, out error) ? items : null;
    }

    /// <summary>
    /// Replaces the entries of <paramref name="target"/> with the snapshot's, or leaves it untouched and
    /// gives the reason when the snapshot is not valid, so a bad snapshot never replaces a good one.
    /// </summary>
    public static bool TryReadInto(object? content, Func<int, ItemModel?> findItem, Dictionary<ItemModel, int> target, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (content is not object?[] { Length: 2 } values || values[1] is not IReadOnlyDictionary<byte, int> amounts)
        {
            error = "the item map is not a map from byte to int";
            return false;
        }

        // PERF: checked first and copied after, so a snapshot costs no map of its own; the decoded map
        // is a plain dictionary and a snapshot handed over offline a compact map, both walked without a boxed enumerator.
        if (amounts is ByteIntMap compact)
        {
            for (var i = 0; i < compact.Count; i++)
            {
                var (index, amount) = compact.EntryAt(i);
                if (!IsValid(index, amount, findItem, out error))
                {
                    return false;
                }
            }

            target.Clear();
            for (var i = 0; i < compact.Count; i++)
            {
                var (index, amount) = compact.EntryAt(i);
                target[findItem(index)!] = amount;
            }
        }
        else if (amounts is Dictionary<byte, int> plain)
        {
            foreach (var (index, amount) in plain)
            {
                if (!IsValid(index, amount, findItem, out error))
                {
                    return false;
                }
            }

            target.Clear();
            foreach (var (index, amount) in plain)
            {
                target[findItem(index)!] = amount;
            }
        }
        else
        {
            foreach (var (index, amount) in amounts)
            {
                if (!IsValid(index, amount, findItem, out error))
                {
                    return false;
                }
            }

            target.Clear();
            foreach (var (index, amount) in amounts)
            {
                target[findItem(index)!] = amount;
            }
        }

        error = string.Empty;
        return true;
    }

    /// <summary>No inventory holds a negative amount or more than the item's hard cap.</summary>
    public static bool IsAmountAllowed(ItemModel model, int amount) => amount >= 0 && (model.MaxAmount <= 0 || amount <= model.MaxAmount);

    private static bool IsValid(byte index, int amount, Func<int, ItemModel?> findItem, out string error)
    {
        var model = findItem(index);
        if (model is null)
        {
            error = $"item {index} does not exist";
            return false;
        }

        if (!IsAmountAllowed(model, amount))
        {
            error = $"item {index} has the amount {amount}, outside 0 to its limit";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
