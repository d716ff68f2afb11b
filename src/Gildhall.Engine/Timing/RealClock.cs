using System.Diagnostics;

namespace Gildhall.Engine;

/// <summary>Wall-clock seconds since the process started; never scaled, never paused.</summary>
public static class RealClock
{
    private static readonly long Start = Stopwatch.GetTimestamp();

    public static double Seconds => Stopwatch.GetElapsedTime(Start).TotalSeconds;
}
