using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Game.Items;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Backend;

/// <summary>The account's virtual currency balances and bought items as last read from the backend.</summary>
public static class PlayerInventory
{
    private static bool started;

    static PlayerInventory()
    {
        Runtime.FreshRunStarting += () =>
        {
            started = false;
            VirtualCurrency = new Dictionary<string, int>();
            Items = [];
            OnPlayerInventoryUpdated = null;
            StartItemPack.AccountOwnsItem = null;
            StartItemPack.PriceRequester = null;
            SkillModel.AccountOwnsItem = null;
            SkillModel.PriceRequester = null;
        };
    }

    /// <summary>Raised after every read.</summary>
    public static event Action? OnPlayerInventoryUpdated;

    public static IReadOnlyDictionary<string, int> VirtualCurrency { get; private set; } = new Dictionary<string, int>();

    public static IReadOnlyList<ItemInstance> Items { get; private set; } = [];

    /// <summary>
    /// Once per run: the ownership and price hooks of packs and skills, the read after login, and a
    /// re-read after every purchase through the backend.
    /// </summary>
    public static void Start()
    {
        if (started || BackendManager.Instance is not { } manager)
        {
            return;
        }

        started = true;
        StartItemPack.AccountOwnsItem = OwnsItem;
        SkillModel.AccountOwnsItem = OwnsItem;
        StartItemPack.PriceRequester = RequestPrice;
        SkillModel.PriceRequester = RequestPrice;
        manager.OnPurchase += UpdateUserInventory;
        PlayerData.WhenLogged(UpdateUserInventory);
    }

    public static void UpdateUserInventory() => BackendManager.Instance?.GetUserInventory(inventory =>
    {
        VirtualCurrency = inventory.VirtualCurrency;
        Items = inventory.Items;
        OnPlayerInventoryUpdated?.Invoke();
    });

    /// <summary>Whether the account owns a catalog item; false while not logged in.</summary>
    public static bool OwnsItem(string itemId) =>
        BackendManager.Instance is { IsLogged: true } && Items.Any(item => item.ItemId == itemId);

    private static void RequestPrice(string itemId, Action<ulong?> callback) =>
        BackendManager.Instance?.GetCalculatedItemPrice(itemId, callback);
}
