using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.Monetization;

/// <summary>The shop's texts and the "GP" price format.</summary>
public static class ShopTerms
{
    public const string Category = "Shop";

    /// <summary>The currency icon that follows a price.</summary>
    public const string CurrencyIcon = "<sprite=0>";

    public static string Get(string term) => LocalizationManager.GetTerm(term, Category);

    /// <summary>A "GP" price: the number, then the currency icon ("300&lt;sprite=0&gt;").</summary>
    public static string Price(uint price) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", price, CurrencyIcon);

    /// <summary>The purchase question with the price in place of "{VALUE}".</summary>
    public static string ConfirmPurchase(string priceText) => Get("ConfirmPurchase").Replace("{VALUE}", priceText, StringComparison.Ordinal);

    /// <summary>Whether the balance pays a price: never when the balance is negative.</summary>
    public static bool CanPay(uint price) => GlobalPoints.GetAmount() is var balance && balance >= 0 && (ulong)balance >= price;
}
