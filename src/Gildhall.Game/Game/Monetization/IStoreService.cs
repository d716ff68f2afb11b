namespace Gildhall.Game.Monetization;

/// <summary>A store that sells consumable products for real money and hands over receipts.</summary>
public interface IStoreService
{
    StoreReceiptKind ReceiptKind { get; }

    /// <summary>The products once initialised; empty before.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Registers the consumable products by id and starts the store; the answer goes to the listener.</summary>
    void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener);

    void InitiatePurchase(StoreProduct product);

    /// <summary>Hands over again what the store sold to this account; the callback tells whether the store could.</summary>
    void RestoreTransactions(Action<bool> done);
}
