using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Items;

/// <summary>
/// The local inventory bar: one entry per item kind, in the order the inventory first held them;
/// the worker entry counts placed and crafting workers as its total does, and an item that mirrors
/// another stands right after it. Opened, it also shows the expanded part: every entry with the
/// item's name, text and today's limit.
/// </summary>
public sealed class UIInventory : UIClosableModel
{
    private readonly List<UIInventoryItem> ordered = [];
    private readonly List<UIInventoryDetail> details = [];

    public UIInventory()
    {
        Listen<ItemModel, int>(Events.InventoryChanged, (_, _) => Rebuild());
        Listen(Events.CraftUpdated, Rebuild);
        Listen(Events.GameStarted, Rebuild);
        Listen<int>(Events.DayChanged, _ => RebuildDetails());
        Action<string> relocalize = _ => RebuildDetails();
        App.LocalizationManager.LanguageChanged += relocalize;
        OnRelease(() => App.LocalizationManager.LanguageChanged -= relocalize);
        Rebuild();
    }

    public Dictionary<ItemModel, UIInventoryItem> Items { get; } = [];

    /// <summary>The entries in the order they appeared.</summary>
    public IReadOnlyList<UIInventoryItem> Entries => ordered;

    /// <summary>The expanded part's lines, in the entries' order; empty while it is closed.</summary>
    public IReadOnlyList<UIInventoryDetail> Details => details;

    public override void Open()
    {
        base.Open();
        RebuildDetails();
    }

    public override void Close()
    {
        base.Close();
        details.Clear();
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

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

        RebuildDetails();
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
                ordered.Insert(PlaceOf(model), entry);
            }
        }

        RebuildDetails();
    }

    /// <summary>A mirror stands right after the entry it repeats; every other entry at the end.</summary>
    private int PlaceOf(ItemModel model) =>
        model.MirroredItem is { } source && Items.TryGetValue(source, out var sourceEntry)
            ? ordered.IndexOf(sourceEntry) + 1
            : ordered.Count;

    /// <summary>The lines are made only while the part is open, so a closed bar costs nothing per inventory change.</summary>
    private void RebuildDetails()
    {
        details.Clear();
        if (!IsOpen || RoomPlayer.LocalRoomPlayer is not { } local)
        {
            return;
        }

        foreach (var entry in ordered)
        {
            var model = entry.Item!;
            var limit = model.LimitedAmount
                ? string.Create(CultureInfo.InvariantCulture, $"{model.GetTotalAmount(local)} / {model.GetMaxItemAmountByDay(GameController.CurrentDay)}")
                : string.Empty;
            details.Add(new UIInventoryDetail(entry, model.Title, model.Description, limit));
        }
    }
}
