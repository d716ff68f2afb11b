namespace Gildhall.Game.Monetization;

/// <summary>An advertising service: placements that get ready, are shown and report how they ended.</summary>
public interface IAdsService
{
    void Initialize(string gameIdentifier, bool testMode, IAdsListener listener);

    bool IsReady(string placement);

    void Show(string placement);

    /// <summary>Once per frame with the real time that passed, so timed overlays run down.</summary>
    void Update(float realDeltaTime);
}
