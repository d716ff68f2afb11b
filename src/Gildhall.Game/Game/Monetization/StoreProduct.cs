namespace Gildhall.Game.Monetization;

/// <summary>A product as a store lists it: ids, availability and its price in the store's currency.</summary>
public sealed record StoreProduct(
    string Id,
    string StoreSpecificId,
    bool AvailableToPurchase,
    string LocalizedPriceString,
    decimal LocalizedPrice,
    string IsoCurrencyCode);
