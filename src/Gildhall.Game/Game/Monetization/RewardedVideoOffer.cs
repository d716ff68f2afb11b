using Gildhall.Engine.Logging;
using Gildhall.Game.Backend;

namespace Gildhall.Game.Monetization;

/// <summary>
/// A small "GP" reward for a rewarded video watched to the end. The backend grants it and keeps
/// the daily limit; the client only asks after a finished video.
/// </summary>
public static class RewardedVideoOffer
{
    public const string GrantFunction = Gildhall.Backend.Service.ServerFunctionNames.GrantAdReward;

    /// <summary>The "GP" one video earns, as the backend grants it.</summary>
    public const uint RewardGp = Gildhall.Backend.Service.AdRewards.AmountGp;

    public static bool IsAvailable => BackendManager.Instance is { IsLogged: true } && AdsManager.Instance is { IsRewardedVideoAdReady: true };

    /// <summary>Shows the video; a finished one asks the backend for the reward, then re-reads the balance.</summary>
    public static void Watch(Action<AdsShowResult>? done = null) => AdsManager.Instance?.ShowRewardedVideoAd(result =>
    {
        done?.Invoke(result);
        if (result != AdsShowResult.Finished)
        {
            return;
        }

        BackendManager.Instance?.ExecuteCloudScript(GrantFunction, new Dictionary<string, object>(), _ =>
        {
            Log.Info("[Ads] The video reward was granted.");
            PlayerInventory.UpdateUserInventory();
        });
    });
}
