namespace Gildhall.Game.Monetization;

/// <summary>What a store reports, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreService store);

    void OnInitializeFailed(string reason);

    /// <summary>A purchase to process; <paramref name="product"/> or <paramref name="receipt"/> may be missing.</summary>
    void ProcessPurchase(StoreProduct? product, string? receipt);

    void OnPurchaseFailed(StoreProduct product, string reason);
}
