using System.Diagnostics;

namespace Gildhall.Simulation.Running;

/// <summary>
/// Against a real relay, keeps the virtual clock from running ahead of the wall clock (times a
/// speed-up), so phase timers do not expire before the network's answers can arrive. In memory it
/// does nothing.
/// </summary>
internal sealed class RealTimePacing
{
    private readonly bool enabled;
    private readonly double speed;
    private readonly Stopwatch watch = new();

    public RealTimePacing(bool enabled, double speed)
    {
        this.enabled = enabled;
        this.speed = speed > 0 ? speed : 1;
        if (enabled)
        {
            watch.Start();
        }
    }

    public void Wait(TimeSpan virtualTime)
    {
        if (!enabled)
        {
            return;
        }

        var ahead = (virtualTime / speed) - watch.Elapsed;
        if (ahead > TimeSpan.FromMilliseconds(1))
        {
            Thread.Sleep(ahead);
        }
    }
}
