namespace Gildhall.Game.Monetization;

/// <summary>
/// Our own advertising service: a timed overlay labelled as a sandbox. The interstitial may be
/// closed at any time (skipped) and finishes when its countdown ends; the rewarded video reports
/// <see cref="AdsShowResult.Finished"/> only when watched to the end.
/// </summary>
public sealed class SandboxAdsService : IAdsService
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 8f;

    private IAdsListener? listener;

    /// <summary>Raised when an overlay appears or goes.</summary>
    public event Action? ShowingChanged;

    /// <summary>The placement on screen; null when none shows.</summary>
    public string? Showing { get; private set; }

    /// <summary>Seconds left of the overlay on screen.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Whether placements get ready; off stands for a service with no advertisement to give.</summary>
    public bool HasFill { get; set; } = true;

    public void Initialize(string gameIdentifier, bool testMode, IAdsListener listener)
    {
        this.listener = listener;
        listener.OnAdReady(AdsManager.VideoAd);
        listener.OnAdReady(AdsManager.RewardedVideoAd);
    }

    public bool IsReady(string placement) =>
        listener is not null && HasFill && Showing is null && placement is AdsManager.VideoAd or AdsManager.RewardedVideoAd;

    public void Show(string placement)
    {
        if (!IsReady(placement))
        {
            listener?.OnAdError($"The sandbox placement {placement} is not ready.");
            return;
        }

        Showing = placement;
        SecondsLeft = placement == AdsManager.RewardedVideoAd ? RewardedSeconds : InterstitialSeconds;
        listener?.OnAdStarted(placement);
        ShowingChanged?.Invoke();
    }

    public void Update(float realDeltaTime)
    {
        if (Showing is null)
        {
            return;
        }

        SecondsLeft = Math.Max(0f, SecondsLeft - realDeltaTime);
        if (SecondsLeft <= 0f)
        {
            End(AdsShowResult.Finished);
        }
    }

    /// <summary>The close button: before the end it counts as skipped.</summary>
    public void Close()
    {
        if (Showing is not null)
        {
            End(SecondsLeft <= 0f ? AdsShowResult.Finished : AdsShowResult.Skipped);
        }
    }

    private void End(AdsShowResult result)
    {
        var placement = Showing!;
        Showing = null;
        SecondsLeft = 0f;
        ShowingChanged?.Invoke();
        listener?.OnAdFinished(placement, result);
    }
}
