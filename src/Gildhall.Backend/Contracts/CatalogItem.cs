namespace Gildhall.Backend.Contracts;

/// <summary>
/// A thing to buy: its id, tags, prices per virtual currency, the currency amounts it grants when
/// it is a bundle, and for a time-limited entitlement the days one purchase adds.
/// </summary>
public sealed record CatalogItem(
    string ItemId,
    string DisplayName,
    IReadOnlyList<string> Tags,
    IReadOnlyDictionary<string, uint> VirtualCurrencyPrices,
    IReadOnlyDictionary<string, uint> BundledVirtualCurrencies,
    int? DurationDays = null)
{
    /// <summary>A bundle grants currency and no item instance.</summary>
    public bool IsBundle => BundledVirtualCurrencies.Count > 0;
}
