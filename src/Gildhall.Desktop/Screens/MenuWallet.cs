/*
 * Builds the wallet line for the menu from the balance and the premium days, and returns an empty
 * string while there is no backend or nobody is logged in.
 */
using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Desktop.Screens;

/// <summary>The menu card's line of "GP" balance and premium days (no premium part at 0 days or less).</summary>
internal static class MenuWallet
{
    public static string Text()
    {
        if (Gildhall.Game.Backend.BackendManager.Instance is not { IsLogged: true })
        {
            return string.Empty;
        }

        var balance = GlobalPoints.GetAmount().ToString(CultureInfo.InvariantCulture) + " " + GlobalPoints.Code;
        var days = Premium.GetDays();
        if (days <= 0)
        {
            return balance;
        }

        // int.MaxValue days means unlimited premium; another positive count, such as 12, replaces
        // {0} in the term.
        var premium = days == int.MaxValue
            ? LocalizationManager.GetTerm("PremiumUnlimited", "Menu")
            : LocalizationManager.GetTerm("PremiumDays", "Menu").Replace("{0}", days.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return balance + "   " + premium;
    }
}
