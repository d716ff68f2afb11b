using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Items;

/// <summary>
/// Another participant's inventory as this client knows it: the last snapshot its authoritative
/// client sent (the network callbacks admit a snapshot only from that client).
/// </summary>
public class RemotePlayerInventory : Inventory
{
    // PERF: one delegate for every snapshot instead of a method group converted per event.
    private static readonly Func<int, ItemModel?> FindItem = ItemModel.GetItemModelByIndex;

    private readonly List<InventoryPreviewEntry> previewEntries = [];
    private bool previewStale;

    public Dictionary<ItemModel, int> NetworkItems { get; } = [];

    /// <summary>The compact preview: the items marked for it, with the owner's picture and amount.</summary>
    public IReadOnlyList<InventoryPreviewEntry> PreviewEntries
    {
        get
        {
            // PERF: built when shown, not per snapshot; a headless run never shows it.
            if (previewStale)
            {
                RebuildPreview();
            }

            return previewEntries;
        }
    }

    public override IReadOnlyDictionary<ItemModel, int> GetNetworkItems() => NetworkItems;

    public override void AttachTo(RoomActor owner)
    {
        base.AttachTo(owner);
        previewEntries.Clear();
        previewStale = false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        MatchRoom.AddListener(OnNetworkEvent);
    }

    protected override void OnDestroyed()
    {
        MatchRoom.RemoveListener(OnNetworkEvent);
        base.OnDestroyed();
    }

    private void OnNetworkEvent(RoomEvent networkEvent)
    {
        var (code, content, _) = networkEvent;
        if (code != NetworkEvents.PlayerInventoryChanged || Owner is null)
        {
            return;
        }

        if (!InventorySnapshot.TryReadOwner(content, out var ownerIndex))
        {
            Log.Warning("Rejected an inventory snapshot: it is not an owner index with an item map.");
            return;
        }

        if (ownerIndex != Owner.Index)
        {
            return;
        }

        if (!InventorySnapshot.TryReadInto(content, FindItem, NetworkItems, out var error))
        {
            Log.Warning($"Rejected the inventory snapshot of {ownerIndex}: {error}.");
            return;
        }

        CopyMirrors();
        previewStale = true;
    }

    /// <summary>A mirror is not on the wire: it takes its source's amount, as the sender's own amount would be.</summary>
    private void CopyMirrors()
    {
        // PERF: indexed, since every snapshot of every participant comes through here.
        var items = CurrentGameData.Value?.Items ?? [];
        for (var i = 0; i < items.Count; i++)
        {
            var model = items[i];
            if (model.MirroredItem is { } source && NetworkItems.TryGetValue(source, out var amount))
            {
                NetworkItems[model] = amount;
            }
        }
    }

    private void RebuildPreview()
    {
        previewStale = false;
        previewEntries.Clear();
        foreach (var (model, amount) in NetworkItems)
        {
            if (model.PreviewItem)
            {
                previewEntries.Add(new InventoryPreviewEntry(model, model.GetActorSprite(Owner!), amount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
    }
}
