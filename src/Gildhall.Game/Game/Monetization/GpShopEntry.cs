namespace Gildhall.Game.Monetization;

/// <summary>One "GP" bundle in the shop: its product id, the "GP" it grants and the store's price text.</summary>
public sealed record GpShopEntry(string ProductId, uint Amount, string PriceText);
