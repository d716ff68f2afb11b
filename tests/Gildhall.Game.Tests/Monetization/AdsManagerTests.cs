/*
 * Checks which result AdsManager reports for advertisements that are watched, closed early or
 * unavailable, using the sandbox service. Start resets the runtime, sets the service, fetches the
 * manager and steps one frame, during which the manager initialises. Each test collects callback
 * results in a list, so comparing the whole list also proves that a request is answered exactly
 * once.
 */
using Gildhall.Engine;
using Gildhall.Game.Monetization;

namespace Gildhall.Game.Tests.Monetization;

[Collection(GameTestCollection.Name)]
public sealed class AdsManagerTests
{
    /// <summary>
    /// Six seconds finish the plain video but not the rewarded one, which is therefore skipped when
    /// closed at that point and finished only in the nine-second row.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.VideoAd, 1f, false, AdsShowResult.Skipped)]
    [InlineData(AdsManager.VideoAd, 6f, false, AdsShowResult.Finished)]
    [InlineData(AdsManager.RewardedVideoAd, 6f, true, AdsShowResult.Skipped)]
    [InlineData(AdsManager.RewardedVideoAd, 9f, false, AdsShowResult.Finished)]
    public void The_sandbox_overlay_finishes_only_when_its_countdown_ran_out(string placement, float watched, bool closed, AdsShowResult expected)
    {
        var (service, ads) = Start();
        var results = new List<AdsShowResult>();

        if (placement == AdsManager.VideoAd)
        {
            ads.ShowInterstitialVideoAd(results.Add);
        }
        else
        {
            Assert.True(ads.IsRewardedVideoAdReady);
            ads.ShowRewardedVideoAd(results.Add);
        }

        Assert.Equal(placement, service.Showing);
        for (var t = 0f; t < watched && service.Showing is not null; t += 0.5f)
        {
            Runtime.Step(0.5f);
        }

        // An overlay still showing is closed here, so each row gets its answer whether or not the
        // overlay went away by itself.
        if (closed || service.Showing is not null)
        {
            service.Close();
        }

        Assert.Equal([expected], results);
        Assert.Null(service.Showing);
        Assert.Null(ads.CurrentAction);
    }

    [Fact]
    public void Not_ready_or_not_initialised_fails_at_once()
    {
        var (service, ads) = Start();
        var results = new List<AdsShowResult>();
        // The manager is initialised but the service has nothing to show, which accounts for the
        // first two failures.
        service.HasFill = false;

        ads.ShowInterstitialVideoAd(results.Add);
        ads.ShowRewardedVideoAd(results.Add);

        // Restarting without stepping a frame leaves the manager uninitialised, which gives the
        // third failure. Instance is read again because the runtime was restarted.
        GameTestRuntime.Start();
        AdsManager.Instance!.ShowInterstitialVideoAd(results.Add);

        Assert.Equal([AdsShowResult.Failed, AdsShowResult.Failed, AdsShowResult.Failed], results);
        Assert.False(AdsManager.Instance.IsInitialized);
    }

    [Fact]
    public void Without_internet_at_start_no_advertisement_is_shown_during_the_run()
    {
        GameTestRuntime.Start();
        // The connection must be down before the first step, when the manager initialises.
        // Restoring it afterwards changes nothing: the request still fails and nothing is shown.
        Runtime.App.IsInternetReachable = false;
        var service = new SandboxAdsService();
        AdsManager.AdsService = service;
        var ads = AdsManager.Instance!;
        Runtime.Step(0.1f);
        Runtime.App.IsInternetReachable = true;
        var results = new List<AdsShowResult>();

        ads.ShowInterstitialVideoAd(results.Add);

        Assert.Equal([AdsShowResult.Failed], results);
        Assert.Null(service.Showing);
    }

    private static (SandboxAdsService Service, AdsManager Ads) Start()
    {
        GameTestRuntime.Start();
        var service = new SandboxAdsService();
        AdsManager.AdsService = service;
        var ads = AdsManager.Instance!;
        // Without this frame IsInitialized would still be false and requests would fail.
        Runtime.Step(0.01f);
        Assert.True(ads.IsInitialized);
        return (service, ads);
    }
}
