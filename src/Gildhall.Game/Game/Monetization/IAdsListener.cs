namespace Gildhall.Game.Monetization;

/// <summary>What an advertising service reports, on the main thread.</summary>
public interface IAdsListener
{
    void OnAdReady(string placement);

    void OnAdError(string message);

    void OnAdStarted(string placement);

    void OnAdFinished(string placement, AdsShowResult result);
}
