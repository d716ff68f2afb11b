using Gildhall.Game.Backend;

namespace Gildhall.Game.Core;

public static partial class Premium
{
    /// <summary>The device's calendar clock; tests set their own.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static bool HasPremium => GetDays() > 0;

    /// <summary>
    /// Whole days left on the first premium entitlement, truncated toward zero, plus one. An
    /// entitlement without an expiration never runs out; it counts as <see cref="int.MaxValue"/> days.
    /// </summary>
    public static int GetDays()
    {
        var item = PlayerInventory.Items.FirstOrDefault(i => i.ItemId.Contains(PremiumItemNamePrefix, StringComparison.Ordinal));
        if (item is null)
        {
            return 0;
        }

        if (item.Expiration is not { } expiration)
        {
            return int.MaxValue;
        }

        var days = (expiration - Clock.GetLocalNow()).TotalDays;
        return (int)Math.Clamp(Math.Truncate(days) + 1, int.MinValue, int.MaxValue);
    }
}
