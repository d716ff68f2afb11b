/*
 * Plays rewarded videos through a sandbox ad service against a ShopRun backend, and checks that a
 * video closed early pays nothing while finished ones pay up to the daily limit.
 */
using Gildhall.Backend.Service;
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Monetization;
using Gildhall.Game.Tests.Backend;

namespace Gildhall.Game.Tests.Monetization;

[Collection(GameTestCollection.Name)]
public sealed class RewardedVideoTests
{
    [Fact]
    public void Only_a_video_watched_to_the_end_earns_gp_and_the_backend_stops_at_the_daily_limit()
    {
        using var run = new ShopRun(startingGp: 0);
        using var log = new LogCapture();
        var service = new SandboxAdsService();
        AdsManager.AdsService = service;
        _ = AdsManager.Instance;
        Runtime.Step(0.01f);
        Assert.True(RewardedVideoOffer.IsAvailable);

        RewardedVideoOffer.Watch();
        service.Close();
        BackendRun.Frames();
        run.ReadInventory();
        Assert.Equal(0, GlobalPoints.GetAmount());

        // The bound is inclusive, so PerDay + 1 videos run to their end. PerDay of them are paid
        // and one is refused with the "used up" error awaited below, which leaves the balance at
        // AmountGp * PerDay.
        for (var i = 0; i <= AdRewards.PerDay; i++)
        {
            RewardedVideoOffer.Watch();
            while (service.Showing is not null)
            {
                Runtime.Step(1f);
            }
        }

        BackendRun.Until(() => log.Errors.Any(e => e.StartsWith("[Backend] Error: ", StringComparison.Ordinal) && e.Contains("used up", StringComparison.Ordinal)));
        run.UntilBalance((int)(AdRewards.AmountGp * AdRewards.PerDay));
    }
}
