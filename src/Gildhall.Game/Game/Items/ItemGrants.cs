using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>Grants and takes back the items that come with a house or an equipment.</summary>
internal static class ItemGrants
{
    public static void Add(Inventory inventory, ItemModelAmount[] items, int times)
    {
        foreach (var entry in items)
        {
            if (entry.Item is not null)
            {
                inventory.Add(entry.Item, entry.Amount * times);
            }
        }
    }

    public static void Remove(Inventory inventory, ItemModelAmount[] items, int times)
    {
        foreach (var entry in items)
        {
            if (entry.Item is not null)
            {
                inventory.Remove(entry.Item, entry.Amount * times);
            }
        }
    }
}
