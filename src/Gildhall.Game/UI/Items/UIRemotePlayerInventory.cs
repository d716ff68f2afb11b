/*
 * Turns a participant's item amounts into entries with that actor's sprites; each Initialize call
 * replaces the whole list, so the entries are a snapshot that does not follow later changes in the
 * amounts.
 */
using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.UI.Items;

/// <summary>Another participant's last-known items, as its match-info window lists them.</summary>
public sealed class UIRemotePlayerInventory
{
    private readonly List<UIInventoryItem> entries = [];

    public IReadOnlyList<UIInventoryItem> Entries => entries;

    public void Initialize(RoomActor actor, IReadOnlyDictionary<ItemModel, int> items)
    {
        entries.Clear();
        foreach (var (model, amount) in items)
        {
            entries.Add(new UIInventoryItem(model, model.GetActorSprite(actor), amount.ToString(CultureInfo.InvariantCulture)));
        }
    }
}
