/*
 * Holds a catalog item as authored, where anything may be missing, until ToItem checks it and
 * fills the gaps for BackendContent.Parse.
 */
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Content;

/// <summary>The JSON shape of one catalog item.</summary>
internal sealed class CatalogItemFile
{
    public string? ItemId { get; set; }

    public string? DisplayName { get; set; }

    public List<string>? Tags { get; set; }

    public Dictionary<string, uint>? Prices { get; set; }

    public Dictionary<string, uint>? Bundle { get; set; }

    public int? DurationDays { get; set; }

    public CatalogItem ToItem(string catalog)
    {
        if (string.IsNullOrWhiteSpace(ItemId))
        {
            throw new FormatException($"Catalog {catalog} holds an item without an id.");
        }

        // A null duration doesn't match the pattern and passes through as null; 0 is refused, 1
        // accepted.
        if (DurationDays is <= 0)
        {
            throw new FormatException($"Catalog item {ItemId} lasts {DurationDays} days; a duration is at least one day.");
        }

        // An item without a display name shows its id.
        return new CatalogItem(ItemId, DisplayName ?? ItemId, Tags ?? [], Prices ?? [], Bundle ?? [], DurationDays);
    }
}
