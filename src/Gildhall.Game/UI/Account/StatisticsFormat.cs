using System.Globalization;

namespace Gildhall.Game.UI.Account;

/// <summary>How the statistics screens write positions and win rates.</summary>
public static class StatisticsFormat
{
    /// <summary>"#4" for the backend's 0-based position 3.</summary>
    public static string Position(int zeroBased) => string.Format(CultureInfo.InvariantCulture, "#{0}", zeroBased + 1);

    /// <summary>A rate from 0 to 1 as a whole, truncated percentage: "66%".</summary>
    public static string Rate(float winRate) => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(winRate * 100f));

    /// <summary>wins × 100 / (wins + losses), truncated; "0%" without games.</summary>
    public static string Rate(int wins, int loses) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", wins + loses <= 0 ? 0 : (int)(wins * 100L / (wins + loses)));
}
