using System.Diagnostics;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>Durations of the last frames of one kind of work, for the figures the screenshot run reports.</summary>
public sealed class FrameTimes
{
    private const int Capacity = 20000;
    private readonly double[] milliseconds = new double[Capacity];
    private long start;

    public int Count { get; private set; }

    public void Begin() => start = Stopwatch.GetTimestamp();

    public void End()
    {
        milliseconds[Count % Capacity] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Count++;
    }

    /// <summary>The duration below which this share of the recorded frames fall (0.99 for p99).</summary>
    public double Percentile(double share)
    {
        var n = Math.Min(Count, Capacity);
        if (n == 0)
        {
            return 0;
        }

        var sorted = milliseconds.Take(n).Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * n) - 1, 0, n - 1)];
    }
}
