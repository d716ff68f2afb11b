using System.Globalization;
using System.Text.Json.Serialization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Network;

namespace Gildhall.Game.Skills;

/// <summary>
/// A permanent ability a participant takes into the match. The authored model is shared; each
/// participant runs its own copy (<see cref="CreateCopy"/>).
/// </summary>
public abstract class SkillModel : DataAsset, Monetization.IBuyable
{
    private IDisposable? startItemsWait;

    /// <summary>Identity in the game data and in "PlayerSkillIndex"; -1 is the random choice, -2 the default.</summary>
    public int Index { get; set; }

    /// <summary>Icon path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>Owned without a purchase.</summary>
    public bool BoughtByDefault { get; set; }

    /// <summary>Changes to the owner's start items: a positive amount adds, a negative one removes.</summary>
    public ItemModelAmount[] ChangeItems { get; set; } = [];

    /// <summary>The last price the backend gave for this skill; 0 until asked.</summary>
    [JsonIgnore]
    public uint CachedPrice { get; private set; }

    /// <summary>Answers whether the account owns a catalog item id; null while the user is not logged in.</summary>
    public static Func<string, bool>? AccountOwnsItem { get; set; }

    /// <summary>Asks the backend for a catalog item's calculated price; null while no backend is reachable.</summary>
    public static Action<string, Action<ulong?>>? PriceRequester { get; set; }

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Skill_{0}_Title", Index), "Skills");

    public string Description => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Skill_{0}_Description", Index), "Skills");

    /// <summary>The item id in the backend's catalog.</summary>
    public virtual string BackendItemId => string.Format(CultureInfo.InvariantCulture, "Skill_{0}", Index);

    public virtual bool IsBought => BoughtByDefault || (AccountOwnsItem?.Invoke(BackendItemId) ?? false);

    public virtual int ShopOrder => Index;

    public virtual string ShopTitle => Title;

    public virtual string ShopDescription => Description;

    public virtual bool CanBeBought => true;

    /// <summary>May be drawn for a random choice.</summary>
    public virtual bool CanBeRandomed => true;

    /// <summary>The participant this copy runs for.</summary>
    protected RoomActor? Owner { get; private set; }

    /// <summary>Asks the price; a missing answer gives 0 and keeps the cached price; without a backend nothing answers.</summary>
    public virtual void RequestPrice(Action<uint> callback)
    {
        if (PriceRequester is null)
        {
            return;
        }

        PriceRequester(BackendItemId, value =>
        {
            if (value is null)
            {
                callback(0);
                return;
            }

            CachedPrice = unchecked((uint)value.Value);
            callback(CachedPrice);
        });
    }

    /// <summary>A fresh copy for one participant; the authored model stays untouched.</summary>
    public SkillModel CreateCopy()
    {
        var copy = (SkillModel)MemberwiseClone();
        copy.Owner = null;
        copy.IsActive = false;
        copy.startItemsWait = null;
        return copy;
    }

    /// <summary>Activated and not yet deactivated.</summary>
    [JsonIgnore]
    public bool IsActive { get; private set; }

    public void Activate(RoomActor owner)
    {
        if (IsActive)
        {
            return;
        }

        IsActive = true;
        Owner = owner;
        if (owner.Inventory is { IsInitialized: true })
        {
            ApplyStartItemChanges();
        }
        else
        {
            startItemsWait = GameManager.Instance?.WaitUntil(() => owner.Inventory is { IsInitialized: true }, ApplyStartItemChanges);
        }

        OnActivate();
    }

    public void Deactivate()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        startItemsWait?.Dispose();
        startItemsWait = null;
        OnDeactivate();
    }

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeactivate()
    {
    }

    /// <summary>Bots' items count only on the master, so other clients leave them alone.</summary>
    protected bool ActsForOwnerItems => Owner is not null && (!Owner.IsBot || NetworkManager.IsMasterClient);

    private void ApplyStartItemChanges()
    {
        startItemsWait = null;
        if (ChangeItems.Length == 0 || !ActsForOwnerItems || Owner?.Inventory is not { } inventory)
        {
            return;
        }

        foreach (var entry in ChangeItems)
        {
            if (entry.Item is null)
            {
                continue;
            }

            if (entry.Amount < 0)
            {
                inventory.Remove(entry.Item, -entry.Amount);
            }
            else if (entry.Amount > 0)
            {
                inventory.Add(entry.Item, entry.Amount);
            }
        }

        inventory.NotifyRemotePlayers();
    }
}
