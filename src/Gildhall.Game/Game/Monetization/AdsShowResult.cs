namespace Gildhall.Game.Monetization;

/// <summary>How an advertisement ended; the ad service's own values have the same numbers.</summary>
public enum AdsShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
