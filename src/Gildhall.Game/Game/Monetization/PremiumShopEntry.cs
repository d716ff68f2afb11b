using Gildhall.Backend.Contracts;

namespace Gildhall.Game.Monetization;

/// <summary>One premium entitlement in the shop: the catalog item, its title and its "GP" price.</summary>
public sealed record PremiumShopEntry(CatalogItem Item, string Title, uint Price)
{
    public string PriceText => ShopTerms.Price(Price);

    /// <summary>The buy button is on only while the balance pays the price.</summary>
    public bool CanBuy => ShopTerms.CanPay(Price);
}
