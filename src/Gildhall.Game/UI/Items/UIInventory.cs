using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Items;

/// <summary>
/// The local inventory bar: one entry per item kind, in the order the inventory first held them;
/// the worker entry counts placed and crafting workers as its total does.
/// </summary>
public sealed class UIInventory : UIClosableModel
{
    private readonly List<UIInventoryItem> ordered = [];

    public UIInventory()
    {
        Listen<ItemModel, int>(Events.InventoryChanged, (_, _) => Rebuild());
        Listen(Events.CraftUpdated, Rebuild);
        Listen(Events.GameStarted, Rebuild);
        Rebuild();
    }

    public Dictionary<ItemModel, UIInventoryItem> Items { get; } = [];

    /// <summary>The entries in the order they appeared.</summary>
    public IReadOnlyList<UIInventoryItem> Entries => ordered;

    /// <summary>Writes the totals into the existing entries only.</summary>
    public void Refresh()
    {
        if (RoomPlayer.LocalRoomPlayer is not { } local)
        {
            return;
        }

        foreach (var (model, entry) in Items)
        {
            entry.Refresh(model.GetTotalAmountString(local));
        }
    }

    private void Rebuild()
    {
        if (Inventory.Local is not { } inventory || RoomPlayer.LocalRoomPlayer is not { } local)
        {
            return;
        }

        foreach (var model in inventory.Items.Keys)
        {
            var text = model.GetTotalAmountString(local);
            if (Items.TryGetValue(model, out var entry))
            {
                entry.Refresh(text);
            }
            else
            {
                entry = new UIInventoryItem(model, model.GetActorSprite(local), text);
                Items[model] = entry;
                ordered.Add(entry);
            }
        }
    }
}
