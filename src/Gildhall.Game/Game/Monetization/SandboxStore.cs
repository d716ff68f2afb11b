/*
 * Plays the store's part for IAPManager without taking payment. Initialize turns catalog items
 * into products and answers the listener before it returns. InitiatePurchase only opens a pending
 * purchase; the player's answer comes back through OnAnswered, which signs and records a receipt
 * or reports a failure. Sales are kept in the settings as one JSON map from account to receipts,
 * which RestoreTransactions reads to send them through the listener again.
 */
using System.Text.Json;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Backend;

namespace Gildhall.Game.Monetization;

/// <summary>
/// Our own store without real money. It lists the products with the catalog's real-money price,
/// asks the player in a dialog labelled as a sandbox, signs a receipt with the backend's key, and
/// keeps what it sold per account so that a restore hands it over again.
/// </summary>
public sealed class SandboxStore : IStoreService
{
    public const string RealMoneyCode = "RM";
    public const string CurrencyCode = "USD";
    private const string SalesKey = "SandboxStoreSales";

    private readonly Func<string?> signingKey;
    private readonly List<StoreProduct> products = [];
    private IStoreListener? listener;

    public SandboxStore(Func<string?>? signingKey = null)
    {
        this.signingKey = signingKey ?? (() => SandboxReceiptKey.Current);
    }

    /// <summary>Raised when a purchase waits for the player's answer and when it was answered.</summary>
    public event Action? PendingChanged;

    public StoreReceiptKind ReceiptKind { get; init; } = StoreReceiptKind.SignedJson;

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The purchase the dialog shows; null when none waits.</summary>
    public SandboxPurchase? Pending { get; private set; }

    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
    {
        this.listener = listener;
        // Without a key no receipt could be signed, so the start fails before products are listed.
        if (string.IsNullOrEmpty(signingKey()))
        {
            listener.OnInitializeFailed("PurchasingUnavailable (the sandbox store has no receipt key)");
            return;
        }

        // Clearing first lets Initialize run again without listing a product twice.
        products.Clear();
        var catalog = BackendManager.Instance?.Catalog ?? [];
        foreach (var id in consumableProductIds)
        {
            var item = catalog.FirstOrDefault(entry => entry.ItemId == id);
            // Prices are in hundredths: 499 gives the text "$4.99" and the amount 4.99. An id
            // missing from the catalog, or one without a real-money price, gives 0; it is still
            // listed but not available, and IAPManager.BuyProductID refuses it.
            var price = item?.VirtualCurrencyPrices.GetValueOrDefault(RealMoneyCode) ?? 0;
            products.Add(new StoreProduct(id, "sandbox." + id, item is not null && price > 0, SandboxReceipts.PriceText(price), price / 100m, CurrencyCode));
        }

        listener.OnInitialized(this);
    }

    public void InitiatePurchase(StoreProduct product)
    {
        if (Pending is { } waiting)
        {
            // One dialog at a time: a second purchase fails at once, as a busy store answers.
            listener?.OnPurchaseFailed(product, "ExistingPurchasePending");
            Log.Warning($"[Store] {product.Id} is refused while {waiting.Product.Id} waits for an answer.");
            return;
        }

        Pending = new SandboxPurchase(product, OnAnswered);
        PendingChanged?.Invoke();
    }

    public void RestoreTransactions(Action<bool> done)
    {
        var account = Account();
        var sales = account is null ? [] : ReadSales().GetValueOrDefault(account) ?? [];
        // The callback runs before the receipts are handed over and is true whenever an account is
        // logged in, even one with no sales. Without an account it is false and the loop below has
        // nothing to do.
        done(account is not null);
        foreach (var receipt in sales)
        {
            // Only receipts are stored, so the product id is read back out of the nested JSON. If
            // it matches no listed product, the listener gets null for the product.
            var productId = GooglePurchase.FromJson(receipt)?.PayloadData?.JsonData?.ProductId;
            listener?.ProcessPurchase(products.FirstOrDefault(product => product.Id == productId), receipt);
        }
    }

    private void OnAnswered(SandboxPurchase purchase, SandboxPurchaseAnswer answer)
    {
        // Cleared before the listener hears the answer, so a purchase started from its callback is
        // not refused as a second one.
        Pending = null;
        PendingChanged?.Invoke();
        switch (answer)
        {
            // The key is read again at the moment of signing. When it is missing, the guard fails
            // and the plain Confirmed case below reports the failure, so the order of these two
            // cases matters.
            case SandboxPurchaseAnswer.Confirmed when signingKey() is { Length: > 0 } key:
                var receipt = SandboxReceipts.Create(purchase.Product.Id, Runtime.App.Identifier, key, DateTimeOffset.UtcNow);
                // Recorded before it is handed over, so a restore can bring the sale back even if
                // processing it does not complete.
                RecordSale(receipt);
                listener?.ProcessPurchase(purchase.Product, receipt);
                break;
            case SandboxPurchaseAnswer.Confirmed:
                listener?.OnPurchaseFailed(purchase.Product, "PurchasingUnavailable");
                break;
            case SandboxPurchaseAnswer.Cancelled:
                listener?.OnPurchaseFailed(purchase.Product, "UserCancelled");
                break;
            default:
                listener?.OnPurchaseFailed(purchase.Product, "PaymentDeclined");
                break;
        }
    }

    private static string? Account() => BackendManager.Instance is { IsLogged: true, BackendId.Length: > 0 } manager ? manager.BackendId : null;

    private static void RecordSale(string receipt)
    {
        // Sales are filed under the backend id, so without a logged-in account there is no entry
        // to add to.
        if (Account() is not { } account)
        {
            return;
        }

        var sales = ReadSales();
        // The new receipt goes behind the earlier ones and none is removed, so a restore replays
        // the account's sales from oldest to newest.
        sales[account] = [.. sales.GetValueOrDefault(account) ?? [], receipt];
        Runtime.Settings.SetString(SalesKey, JsonSerializer.Serialize(sales, SandboxSalesJsonContext.Default.DictionaryStringListString));
    }

    private static Dictionary<string, List<string>> ReadSales()
    {
        try
        {
            // A missing setting reads as "{}", an empty map, so the first sale needs no special
            // case; a JSON null also becomes an empty map.
            return JsonSerializer.Deserialize(Runtime.Settings.GetString(SalesKey, "{}"), SandboxSalesJsonContext.Default.DictionaryStringListString) ?? [];
        }
        catch (JsonException exception)
        {
            Log.Warning($"[Store] The sandbox store's sales record is unreadable and starts empty: {exception.Message}");
            return [];
        }
    }
}
