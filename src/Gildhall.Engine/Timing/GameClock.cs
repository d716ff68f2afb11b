namespace Gildhall.Engine.Timing;

/// <summary>
/// The frame clock. Game time advances per frame by the step times the time scale, not by the wall
/// clock, so headless runs repeat; real time is the unscaled sum of the steps.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since start-up (scaled).</summary>
    public float Time { get; private set; }

    /// <summary>Game time of the current frame's step (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of frame time since start-up, unscaled and advanced even at scale 0.</summary>
    public float RealTimeSinceStartup { get; private set; }

    /// <summary>The unscaled step of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames stepped since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor applied to each step before it reaches game time; 0 freezes game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float unscaledStep)
    {
        UnscaledDeltaTime = unscaledStep;
        DeltaTime = unscaledStep * timeScale;
        Time += DeltaTime;
        RealTimeSinceStartup += unscaledStep;
        FrameCount++;
    }

    /// <summary>Moves real time forward without a frame, as when the application was in the background.</summary>
    public void AdvanceRealTime(float seconds)
    {
        if (seconds > 0)
        {
            RealTimeSinceStartup += seconds;
        }
    }

    internal void Reset()
    {
        Time = 0;
        DeltaTime = 0;
        RealTimeSinceStartup = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        timeScale = 1f;
    }
}
