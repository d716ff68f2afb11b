/*
 * Checks how the remaining premium days are worked out from the expiration of an inventory item.
 * The test buys a real premium item, waits for the inventory to be read again and then sets the
 * static Premium.Clock relative to that item's expiration.
 */
using Gildhall.Game.Backend;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Backend;

[Collection(GameTestCollection.Name)]
public sealed class PremiumTests
{
    /// <summary>
    /// 242 hours are 10.08 days, cut to 10, plus 1 is 11. At -3 hours, -0.125 is cut to 0, so a
    /// just expired item still counts as 1 day; at -30 hours, -1.25 becomes -1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(10 * 24 + 2, 11)]
    [InlineData(3, 1)]
    [InlineData(-3, 1)]
    [InlineData(-30, 0)]
    public void Premium_days_truncate_toward_zero_and_add_one(int hoursLeft, int days)
    {
        var manager = BackendRun.StartLoggedIn();
        var read = 0;
        PlayerInventory.OnPlayerInventoryUpdated += () => read++;
        manager.Purchase(manager.Catalog.Single(item => item.ItemId == "premium_7_days"));
        BackendRun.Until(() => read == 1);
        var expiration = PlayerInventory.Items.Single(item => item.ItemId.Contains(Premium.PremiumItemNamePrefix, StringComparison.Ordinal)).Expiration!.Value;

        Premium.Clock = new FixedClock(expiration.AddHours(-hoursLeft));
        try
        {
            Assert.Equal(days, Premium.GetDays());
            Assert.Equal(days > 0, Premium.HasPremium);
        }
        finally
        {
            // The clock is static, so it is put back even when an assertion fails.
            Premium.Clock = TimeProvider.System;
        }
    }

    [Fact]
    public void Without_premium_or_GP_entries_both_read_zero()
    {
        BackendRun.Start();

        Assert.Equal(0, Premium.GetDays());
        Assert.False(Premium.HasPremium);
        Assert.Equal(0, GlobalPoints.GetAmount());
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
    }
}
