namespace Gildhall.Backend.Contracts;

/// <summary>An account's virtual currency balances and bought items.</summary>
public sealed record UserInventory(IReadOnlyDictionary<string, int> VirtualCurrency, IReadOnlyList<ItemInstance> Items);
