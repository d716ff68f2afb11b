using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Values;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Items;

/// <summary>
/// A participant's items. Only the authoritative client changes them (the player's own client,
/// or the master for a bot) and broadcasts full snapshots.
/// </summary>
public class Inventory : Component
{
    /// <summary>The local player's inventory, registered when it is created.</summary>
    public static Inventory? Local { get; private set; }

    /// <summary>Authored: this is the local player's inventory.</summary>
    public bool IsLocal { get; set; }

    public Dictionary<ItemModel, int> Items { get; private set; } = [];

    public RoomActor? Owner { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Fired after every add and remove, for the display.</summary>
    public event Action? OnChanged;

    /// <summary>
    /// Changes to a bot's inventory count only on the master; elsewhere the master's snapshots show them.
    /// </summary>
    protected bool IsReadOnlyHere => Owner is { IsBot: true } && !MatchRoom.IsMasterClient;

    public void Add(ItemModel model, int amount, bool notifyPlayers = false)
    {
        if (IsReadOnlyHere)
        {
            return;
        }

        var total = (long)Items.GetValueOrDefault(model) + amount;
        if (model.MaxAmount > 0 && total > model.MaxAmount)
        {
            total = model.MaxAmount;
        }

        Items[model] = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        Changed(model, notifyPlayers);
    }

    public void Remove(ItemModel model, int amount, bool notifyPlayers = false)
    {
        if (IsReadOnlyHere || !Items.TryGetValue(model, out var current))
        {
            return;
        }

        var left = (long)current - amount;
        Items[model] = left <= 0 ? 0 : (int)Math.Min(left, int.MaxValue);
        Changed(model, notifyPlayers);
    }

    /// <summary>Drops every entry; neither raises nor notifies.</summary>
    public void Clear()
    {
        if (!IsReadOnlyHere)
        {
            Items.Clear();
        }
    }

    /// <summary>Sets every present amount to 0, keeping the entries; neither raises nor notifies.</summary>
    public void Empty()
    {
        if (IsReadOnlyHere)
        {
            return;
        }

        foreach (var model in Items.Keys.ToList())
        {
            Items[model] = 0;
        }
    }

    public int GetItemAmount(ItemModel model) => Items.GetValueOrDefault(model);

    /// <summary>The amounts other clients know of: own items here, the last snapshot for a remote inventory.</summary>
    public virtual IReadOnlyDictionary<ItemModel, int> GetNetworkItems() => Items;

    public virtual int GetNetworkAmount(ItemModel model) => GetNetworkItems().GetValueOrDefault(model);

    public virtual void AttachTo(RoomActor owner)
    {
        Owner = owner;
        owner.AttachInventory(this);
    }

    /// <summary>Fills the inventory for a new match: every item at 0, then start items and the pack.</summary>
    public void Initialize()
    {
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        Clear();
        var gameData = CurrentGameData.Value;
        if (gameData is null)
        {
            return;
        }

        foreach (var model in gameData.Items)
        {
            Add(model, 0);
        }

        Grant(gameData.StartItems);
        if (Owner?.StartItemPack is { } pack)
        {
            Grant(pack.Items);
        }

        NotifyRemotePlayers();
        IsInitialized = true;
        if (IsLocal)
        {
            EventHandler.Execute(Events.InventoryGenerated);
        }
    }

    /// <summary>Broadcasts the full snapshot of this inventory.</summary>
    public void NotifyRemotePlayers()
    {
        if (IsReadOnlyHere || Owner is null)
        {
            return;
        }

        // PERF: a compact map, handed over: offline it reaches the handlers without a copy.
        var amounts = new ByteIntMap(Items.Count);
        foreach (var model in Items.Keys)
        {
            if (model.MirroredItem is null)
            {
                amounts.Set(model.Index, model.GetNetworkAmount(Owner));
            }
        }

        MatchRoom.SendFresh(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.EncodeCompact(Owner.Index, amounts));
    }

    /// <summary>A random start pack among those that may be drawn (and, when <paramref name="checkBought"/>, are owned).</summary>
    public static StartItemPack? GetRandomStartItemPack(bool checkBought = true)
    {
        var packs = (CurrentGameData.Value?.StartItemPacks ?? [])
            .Where(pack => pack.CanBeRandomed && (!checkBought || pack.IsBought))
            .ToList();
        if (packs.Count == 0)
        {
            Engine.Logging.Log.Error("No start item pack can be drawn.");
            return null;
        }

        return packs[Engine.Runtime.Random.Range(0, packs.Count)];
    }

    protected override void OnCreated()
    {
        if (IsLocal)
        {
            Local = this;
            EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        }
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        IsInitialized = false;
        Items = [];
        if (Local == this)
        {
            Local = null;
        }
    }

    private void Grant(ItemModelAmount[] items)
    {
        foreach (var entry in items)
        {
            if (entry.Item is null)
            {
                continue;
            }

            Add(entry.Item, entry.Amount);
            entry.Item.OnAdd(this, entry.Amount);
        }
    }

    private void Changed(ItemModel model, bool notifyPlayers)
    {
        if (IsLocal)
        {
            EventHandler.Execute(Events.InventoryChanged, model, Items[model]);
        }

        if (notifyPlayers)
        {
            NotifyRemotePlayers();
        }

        OnChanged?.Invoke();
    }

    private void OnPhaseChanged(Phase phase)
    {
        // A cheaper exchange granted by a card lasts for the phase it was granted in.
        if (IsLocal)
        {
            ExchangeableItem.ResetRate();
        }

        NotifyRemotePlayers();
    }

    private void OnGameStarted()
    {
        var player = RoomPlayer.LocalRoomPlayer;
        if (player is null)
        {
            Engine.Logging.Log.Error("The match started without a local player.");
            return;
        }

        if (player.StartItemPack is null || player.StartItemPack.IsRandomPack)
        {
            var pack = GetRandomStartItemPack(true);
            if (pack is not null)
            {
                player.ChangeStartItemPack(pack.Index);
            }
        }

        AttachTo(player);
        Initialize();
    }
}
