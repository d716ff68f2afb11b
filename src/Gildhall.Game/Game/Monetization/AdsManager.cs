using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.Monetization;

/// <summary>
/// Interstitial advertisements before some actions (never with premium days left) and rewarded
/// videos. Initialises the advertising service once, when it starts with the internet reachable.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>, IAdsListener
{
    public const string VideoAd = "video";
    public const string RewardedVideoAd = "rewardedVideo";
    public const bool IsTestMode = false;
    public const string GameIdentifierKey = "AdsGameIdentifier";
    public const string DefaultGameIdentifier = "gildhall-desktop";

    private static IAdsService? adsService;

    static AdsManager()
    {
        Runtime.FreshRunStarting += () => adsService = null;
    }

    /// <summary>The advertising service of this run; null shows no advertisements.</summary>
    public static IAdsService? AdsService
    {
        get => adsService;
        set => adsService = value;
    }

    /// <summary>The advertising service's identifier of this game, a setting.</summary>
    public static string GameIdentifier => Runtime.Settings.GetString(GameIdentifierKey, DefaultGameIdentifier);

    public bool IsInitialized { get; private set; }

    /// <summary>The caller waiting for the advertisement that is shown.</summary>
    public Action<AdsShowResult>? CurrentAction { get; private set; }

    public bool IsRewardedVideoAdReady => IsInitialized && adsService?.IsReady(RewardedVideoAd) == true;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (IsInitialized || adsService is not { } service || !Runtime.App.IsInternetReachable)
        {
            return;
        }

        service.Initialize(GameIdentifier, IsTestMode, this);
        IsInitialized = true;
    }

    protected override void OnFrame() => adsService?.Update(Runtime.Clock.UnscaledDeltaTime);

    /// <summary>Shows an interstitial unless the player has premium days; the callback always hears how it ended.</summary>
    public void ShowInterstitialVideoAd(Action<AdsShowResult> callback)
    {
        CurrentAction = callback;
        if (Premium.GetDays() > 0)
        {
            callback(AdsShowResult.Skipped);
            return;
        }

        Show(VideoAd, callback);
    }

    public void ShowRewardedVideoAd(Action<AdsShowResult> callback)
    {
        CurrentAction = callback;
        Show(RewardedVideoAd, callback);
    }

    void IAdsListener.OnAdReady(string placement)
    {
    }

    void IAdsListener.OnAdError(string message)
    {
    }

    void IAdsListener.OnAdStarted(string placement)
    {
    }

    void IAdsListener.OnAdFinished(string placement, AdsShowResult result)
    {
        // The waiting caller runs once; a later advertisement keeps its own.
        var action = CurrentAction;
        CurrentAction = null;
        action?.Invoke(result);
    }

    private void Show(string placement, Action<AdsShowResult> callback)
    {
        if (IsInitialized && adsService is { } service && service.IsReady(placement))
        {
            service.Show(placement);
        }
        else
        {
            callback(AdsShowResult.Failed);
        }
    }
}
