using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Items;

/// <summary>
/// A participant's crafting: an order takes the ingredients and workers at once, and the item
/// arrives with the workers when the next Fight phase begins.
/// </summary>
public class CraftController : Component
{
    /// <summary>The local player's controller, registered when it is created.</summary>
    public static CraftController? Local { get; private set; }

    /// <summary>Authored: the local player's controller.</summary>
    public bool IsLocal { get; set; }

    public RoomActor? Owner { get; private set; }

    /// <summary>Items ordered and not yet delivered, once per craft, in order.</summary>
    public List<ItemModel> CraftingItems { get; } = [];

    /// <summary>Items whose next craft does not charge its resource ingredients.</summary>
    public List<ItemModel> FreeItems { get; } = [];

    /// <summary>Workers bound in the crafts in progress.</summary>
    public int WorkersUsed { get; set; }

    public bool IsInitialized { get; private set; }

    public static ItemModel? WorkerModel => CurrentGameData.Value?.WorkerModel;

    private Inventory? OwnerInventory => Owner?.Inventory;

    public void AttachTo(RoomActor owner)
    {
        EventHandler.Unsubscribe(Events.CheckPhase, OnCheckPhase);
        Owner = owner;
        owner.AttachCraftController(this);
        EventHandler.Subscribe(Events.CheckPhase, OnCheckPhase);
        IsInitialized = true;
    }

    /// <summary>Whether the participant may order <paramref name="item"/> now, ingredients aside.</summary>
    public bool IsCraftAvaliable(ItemModel item, bool ignorePhase = false)
    {
        var inventory = OwnerInventory;
        if (GameEventsController.IsVoting || inventory is null)
        {
            return false;
        }

        if (WorkerModel is { } worker && inventory.GetItemAmount(worker) < item.WorkersToCraft)
        {
            return false;
        }

        if (HasItemLimit(item))
        {
            return false;
        }

        if (item.MaxCraftAmount > 0 && CraftingCount(item) >= item.MaxCraftAmount)
        {
            return false;
        }

        return ignorePhase || GameController.CurrentPhase == Phase.Prepare;
    }

    /// <summary>Available and every ingredient at hand (resources are free under a free craft).</summary>
    public bool CanCraft(ItemModel item, bool ignorePhase = false)
    {
        if (!IsCraftAvaliable(item, ignorePhase))
        {
            return false;
        }

        var inventory = OwnerInventory!;
        var isFree = FreeItems.Contains(item);
        foreach (var ingredient in item.ItemsToCraft)
        {
            if (ingredient.Item is null || (isFree && ingredient.Item.IsResource))
            {
                continue;
            }

            if (inventory.GetItemAmount(ingredient.Item) < ingredient.Amount)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Orders a craft without checking; callers check <see cref="CanCraft"/> first.</summary>
    public bool RequestCraft(ItemModel item)
    {
        if (OwnerInventory is not { } inventory)
        {
            return true;
        }

        CraftingItems.Add(item);
        var isFree = FreeItems.Contains(item);
        foreach (var ingredient in item.ItemsToCraft)
        {
            if (ingredient.Item is null || (isFree && ingredient.Item.IsResource))
            {
                continue;
            }

            ingredient.Item.OnRemove(inventory, ingredient.Amount);
            inventory.Remove(ingredient.Item, ingredient.Amount);
        }

        // A free craft is used up by the next order, whatever item it is for.
        FreeItems.Clear();
        item.OnAdd(inventory, 1);
        WorkersUsed += item.WorkersToCraft;
        if (WorkerModel is { } worker)
        {
            inventory.Remove(worker, item.WorkersToCraft);
        }

        Announce(item);
        return true;
    }

    /// <summary>Orders a craft that takes neither ingredients nor workers.</summary>
    public void RequestCraftNoResources(ItemModel item)
    {
        CraftingItems.Add(item);
        Announce(item);
    }

    /// <summary>Delivers every craft in progress and gives the bound workers back.</summary>
    public void FinishCraft()
    {
        var delivered = CraftingItems.ToList();
        CraftingItems.Clear();
        FreeItems.Clear();
        if (OwnerInventory is not { } inventory)
        {
            return;
        }

        foreach (var item in delivered)
        {
            inventory.Add(item, 1);
            if (IsLocal)
            {
                UILogPanel.DoLocalLog(() => TextData.GetNewCraftItemMessage(item.Title));
            }
        }

        if (WorkerModel is { } worker)
        {
            inventory.Add(worker, WorkersUsed);
        }

        WorkersUsed = 0;
    }

    /// <summary>How many of <paramref name="model"/> the crafts in progress will still deliver.</summary>
    public int GetExpectedAmount(ItemModel model)
    {
        var expected = CraftingCount(model);
        return model == WorkerModel ? expected + WorkersUsed : expected;
    }

    /// <summary>Whether the owner already holds, with crafts in progress, as many as the day allows.</summary>
    public bool HasItemLimit(ItemModel item) =>
        item.LimitedAmount && Owner is not null && item.GetTotalAmount(Owner) >= item.GetMaxItemAmountByDay(GameController.CurrentDay);

    // PERF: bots ask this for every item they weigh, many times a phase.
    private int CraftingCount(ItemModel model)
    {
        var count = 0;
        foreach (var item in CraftingItems)
        {
            if (item == model)
            {
                count++;
            }
        }

        return count;
    }

    protected override void OnCreated()
    {
        if (IsLocal)
        {
            Local = this;
            EventHandler.Subscribe(Events.LocalPlayerEntered, OnLocalPlayerEntered);
        }
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.LocalPlayerEntered, OnLocalPlayerEntered);
        EventHandler.Unsubscribe(Events.CheckPhase, OnCheckPhase);
        IsInitialized = false;
        if (Local == this)
        {
            Local = null;
        }
    }

    private void Announce(ItemModel item)
    {
        EventHandler.Execute(this, Events.CraftAdded, item);
        if (IsLocal)
        {
            EventHandler.Execute(Events.CraftUpdated);
        }
    }

    private void OnLocalPlayerEntered()
    {
        if (RoomPlayer.LocalRoomPlayer is { } player)
        {
            AttachTo(player);
        }
    }

    private void OnCheckPhase() => FinishCraft();
}
