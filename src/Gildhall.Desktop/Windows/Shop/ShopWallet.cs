/*
 * Builds the shops' wallet line as plain text, leaving the currency icon's token after the balance
 * so that ShopArt.SetPrice can split there and draw a coin.
 */
using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Monetization;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The balance and premium days line of the shops ("Balance: 550&lt;sprite=0&gt;   Premium: 7 days").</summary>
internal static class ShopWallet
{
    public static string Text()
    {
        var balance = ShopTerms.Get("Balance").Replace("{VALUE}", GlobalPoints.GetAmount().ToString(CultureInfo.InvariantCulture) + ShopTerms.CurrencyIcon, StringComparison.Ordinal);
        var days = Premium.GetDays();
        if (days <= 0)
        {
            return balance + "   " + ShopTerms.Get("NoPremium");
        }

        // The largest int marks premium without an end, so it gets its own wording instead of a
        // day count.
        var premium = days == int.MaxValue
            ? ShopTerms.Get("PremiumUnlimited")
            : ShopTerms.Get("PremiumDays").Replace("{VALUE}", days.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return balance + "   " + premium;
    }
}
