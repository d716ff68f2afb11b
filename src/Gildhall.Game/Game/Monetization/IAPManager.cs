/*
 * Carries real-money purchases between the store, the backend and the player's inventory.
 * OnCreated subscribes to the backend's catalog; an update that finds a store set and the manager
 * not yet initialised picks the tagged items and initialises the store, whose answer through
 * IStoreListener opens the check that buying, prices and restoring share. A purchase runs from
 * BuyProductID to the store, returns through ProcessPurchase and goes on to the backend with its
 * receipt. Setting StoreService starts nothing by itself; the next catalog update picks it up.
 */
using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Gildhall.Game.Backend;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.Monetization;

/// <summary>
/// Sells the catalog's "GP" bundles through the store service and has their receipts validated
/// by the backend, which credits the "GP". Starts once, with the first catalog, when a store
/// service is present.
/// </summary>
public sealed class IAPManager : Singleton<IAPManager>, IStoreListener
{
    public const string GpTag = "GP";
    private const string NotInitialized = "IAPManager is not initialized.";

    private static IStoreService? storeService;
    private BackendManager? backend;

    static IAPManager()
    {
        // The store references are static and would otherwise carry over into the next run. The
        // static constructor runs once per process, so the handler is attached only once.
        Runtime.FreshRunStarting += () =>
        {
            storeService = null;
            StoreController = null;
        };
    }

    /// <summary>The store this run sells through; null (no store) leaves the manager uninitialised.</summary>
    public static IStoreService? StoreService
    {
        get => storeService;
        set => storeService = value;
    }

    /// <summary>The store handed over by its successful initialisation.</summary>
    public static IStoreService? StoreController { get; private set; }

    /// <summary>Raised when the store reports a purchase with a receipt.</summary>
    public event Action? OnSuccessfulPurchase;

    /// <summary>The store products: the backend catalog items tagged "GP".</summary>
    public IReadOnlyList<CatalogItem> Catalog { get; private set; } = [];

    /// <summary>
    /// Set by the store's success callback and not reset in this class. After a failed start it
    /// stays false, so the next catalog update tries again; after a success, later updates leave
    /// Catalog as it was.
    /// </summary>
    public bool IsInitialized { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        backend = BackendManager.Instance;
        if (backend is null)
        {
            return;
        }

        backend.OnCatalogUpdated += OnCatalogUpdated;
        OnSuccessfulPurchase += PlayerInventory.UpdateUserInventory;
        SettingsWindowModel.RestorePurchasesHandler = RestorePurchases;
        // The backend may have loaded its catalog before this manager existed. That update has
        // already been raised, so a filled catalog is handled here at once.
        if (backend.Catalog.Count > 0)
        {
            OnCatalogUpdated();
        }
    }

    protected override void OnDestroyed()
    {
        if (backend is not null)
        {
            backend.OnCatalogUpdated -= OnCatalogUpdated;
        }

        // Delegates are equal when target and method match, so this clears only the handler this
        // instance installed and leaves one set by another instance in place.
        if (SettingsWindowModel.RestorePurchasesHandler == RestorePurchases)
        {
            SettingsWindowModel.RestorePurchasesHandler = null;
        }

        base.OnDestroyed();
    }

    public void BuyProductID(string productId)
    {
        if (!IsInitialized || StoreController is not { } store)
        {
            Log.Error(NotInitialized);
            return;
        }

        // Both refusals come before the loading indicator is shown, so a rejected id leaves
        // nothing on screen to hide.
        var product = store.Products.FirstOrDefault(p => p.Id == productId);
        if (product is not { AvailableToPurchase: true })
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }

        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
        // The indicator stays on after this method returns; ProcessPurchase or OnPurchaseFailed
        // hides it when the store answers. It is shown before the store is asked, because an
        // answer given inside the call would otherwise hide it too early.
        UIManager.Instance?.DataLoading.Show();
        store.InitiatePurchase(product);
    }

    /// <summary>The store's localised price text; null (logged) while not initialised.</summary>
    public string? GetPrice(string productId)
    {
        if (!IsInitialized || StoreController is not { } store)
        {
            Log.Error(NotInitialized);
            return null;
        }

        // An id the store does not list also gives null, here without a log line. GpShopModel
        // takes null as the sign to drop the entry.
        return store.Products.FirstOrDefault(p => p.Id == productId)?.LocalizedPriceString;
    }

    public void RestorePurchases()
    {
        if (!IsInitialized || StoreController is not { } store)
        {
            Log.Error(NotInitialized);
            return;
        }

        // The callback only logs whether the store could restore. The receipts themselves arrive
        // one by one through ProcessPurchase and are validated like new purchases.
        store.RestoreTransactions(result =>
            Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
    }

    void IStoreListener.OnInitialized(IStoreService store)
    {
        StoreController = store;
        IsInitialized = true;
    }

    void IStoreListener.OnInitializeFailed(string reason) => Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    void IStoreListener.ProcessPurchase(StoreProduct? product, string? receipt)
    {
        // Hidden ahead of the checks, so that each early return below still gives the screen back
        // to the player.
        UIManager.Instance?.DataLoading.Hide();
        if (!IsInitialized)
        {
            return;
        }

        // A restore can bring a receipt whose product is no longer listed; SandboxStore then
        // passes null here.
        if (product is null)
        {
            Log.Warning("Attempted to process purchase with unknown product. Ignoring...");
            return;
        }

        if (string.IsNullOrEmpty(receipt))
        {
            Log.Warning("Attempted to process purchase with no receipt. Ignoring...");
            return;
        }

        Validate(product, receipt);
        OnSuccessfulPurchase?.Invoke();
    }

    void IStoreListener.OnPurchaseFailed(StoreProduct product, string reason)
    {
        UIManager.Instance?.DataLoading.Hide();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, reason));
    }

    private void OnCatalogUpdated()
    {
        if (IsInitialized || storeService is not { } store || backend is null)
        {
            return;
        }

        // Catalog is filled before the store starts because a store may answer inside Initialize,
        // as SandboxStore does, and the shop reads this list as soon as IsInitialized is true.
        Catalog = backend.Catalog.Where(item => item.Tags.Contains(GpTag)).ToList();
        store.Initialize(Catalog.Select(item => item.ItemId).ToList(), this);
    }

    // The re-read on the purchase may come back before the credit; one more read shows it at once.
    private static void OnValidated()
    {
        Log.Info("Successful purchase validating!");
        PlayerInventory.UpdateUserInventory();
    }

    private void Validate(StoreProduct product, string receipt)
    {
        // The store's receipt kind selects the parser, and only a receipt that parses goes to the
        // backend, together with the currency and price the store listed for the product.
        switch (StoreController?.ReceiptKind)
        {
            case StoreReceiptKind.SignedJson when GooglePurchase.FromJson(receipt) is { } signed:
                backend?.ValidatePurchase(signed, product.IsoCurrencyCode, product.LocalizedPrice, _ => OnValidated());
                break;
            case StoreReceiptKind.AppleReceipt when IOSPurchase.FromJson(receipt) is { } apple:
                backend?.ValidatePurchase(apple, product.IsoCurrencyCode, product.LocalizedPrice, _ => OnValidated());
                break;
        }
    }
}
