namespace Gildhall.Backend.Contracts;

/// <summary>What a purchase with virtual currency took and gave.</summary>
public sealed record PurchaseResult(string ItemId, string Currency, uint Price, ItemInstance? Item, IReadOnlyDictionary<string, uint> Credited);
