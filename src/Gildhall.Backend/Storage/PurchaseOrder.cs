namespace Gildhall.Backend.Storage;

/// <summary>
/// What one purchase does: take <paramref name="Price"/> of <paramref name="Currency"/> (0 takes
/// nothing), credit <paramref name="Credits"/>, and grant the item unless it is a bundle; an item
/// with <paramref name="DurationDays"/> extends an unexpired instance instead of refusing.
/// </summary>
public sealed record PurchaseOrder(string ItemId, string Currency, uint Price, IReadOnlyDictionary<string, uint> Credits, bool GrantsItem, int? DurationDays);
