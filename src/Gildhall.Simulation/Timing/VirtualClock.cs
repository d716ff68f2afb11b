namespace Gildhall.Simulation.Timing;

/// <summary>The one clock of a simulated match: the room server reads it, the harness moves it frame by frame.</summary>
public sealed class VirtualClock : TimeProvider
{
    private static readonly DateTimeOffset Origin = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private long elapsedTicks;

    /// <summary>Time since the match began.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(elapsedTicks);

    public override DateTimeOffset GetUtcNow() => Origin + Elapsed;

    public override long GetTimestamp() => elapsedTicks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void Advance(TimeSpan by)
    {
        if (by > TimeSpan.Zero)
        {
            elapsedTicks += by.Ticks;
        }
    }
}
