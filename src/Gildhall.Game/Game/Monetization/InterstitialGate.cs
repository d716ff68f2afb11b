using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Monetization;

/// <summary>An interstitial before an action (the rating search, an offline match); the action goes on whatever the result.</summary>
public static class InterstitialGate
{
    public static void Before(Action next)
    {
        if (AdsManager.AdsService is null || AdsManager.Instance is not { } ads)
        {
            next();
            return;
        }

        // The caller's screen changes first; the advertisement is asked for at the next step, with or without game time.
        Scheduler.Schedule(-1f, () => ads.ShowInterstitialVideoAd(_ => next()));
    }
}
