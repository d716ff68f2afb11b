using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Hosting;

namespace Gildhall.Game.UI;

/// <summary>
/// The phase timer: counts whole seconds of game time down to 0 and then reports its end.
/// </summary>
public class UITimer : Component
{
    private const int SecondsInHour = 3600;
    private float elapsed;
    private int value;
    private bool hasPauseRecord;
    private int pausedValue;
    private float pausedRealTime;

    /// <summary>Keeps real time across an application pause, so a phase does not outlast the background.</summary>
    public bool RecalculateBackgroundTime { get; set; }

    /// <summary>Whether the HUD shows the timer.</summary>
    public bool IsShown { get; set; }

    /// <summary>Whether the countdown runs.</summary>
    public bool IsTimerEnabled { get; private set; }

    /// <summary>Seconds left.</summary>
    public int Value
    {
        get => value;
        private set
        {
            this.value = value;
            var shown = Math.Max(0, value) % SecondsInHour;
            Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", shown / 60, shown % 60);
            if (value <= 0 && IsTimerEnabled)
            {
                StopTimer(false);
                OnTimerEnded?.Invoke();
            }
        }
    }

    /// <summary>The shown text, "mm:ss".</summary>
    public string Text { get; private set; } = "00:00";

    /// <summary>Fired once when the countdown reaches 0.</summary>
    public event Action? OnTimerEnded;

    public void StartTimer(int seconds)
    {
        elapsed = 0;
        IsTimerEnabled = true;
        Value = seconds;
    }

    public void ResetTimer(int seconds)
    {
        StopTimer(false);
        StartTimer(seconds);
    }

    public void StopTimer(bool resetValue)
    {
        IsTimerEnabled = false;
        elapsed = 0;
        if (resetValue)
        {
            Value = 0;
        }
    }

    protected override void OnFrame()
    {
        if (!IsTimerEnabled)
        {
            return;
        }

        elapsed += Runtime.Clock.DeltaTime;
        while (IsTimerEnabled && elapsed >= 1f)
        {
            elapsed -= 1f;
            Value--;
        }
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (!RecalculateBackgroundTime)
        {
            return;
        }

        if (paused)
        {
            // A stopped timer stays stopped: restarting it on resume would end a phase the player already ended.
            hasPauseRecord = IsTimerEnabled && value > 0;
            pausedValue = value;
            pausedRealTime = Runtime.Clock.RealTimeSinceStartup;
            return;
        }

        if (!hasPauseRecord)
        {
            return;
        }

        hasPauseRecord = false;
        var remaining = pausedValue + (int)MathF.Floor(pausedRealTime) - (int)MathF.Ceiling(Runtime.Clock.RealTimeSinceStartup);
        ResetTimer(Math.Max(0, remaining));
    }
}
