namespace Gildhall.Realtime.Server;

/// <summary>Counts what happened in the last minute, for limits such as rooms created per minute. Not thread-safe.</summary>
internal sealed class MinuteWindow
{
    private const long WindowMs = 60_000;
    private readonly Queue<long> times = new();

    public bool IsEmpty(long nowMs)
    {
        Forget(nowMs);
        return times.Count == 0;
    }

    /// <summary>Counts one more; false (and nothing counted) when <paramref name="max"/> already happened within the minute.</summary>
    public bool TryCount(long nowMs, int max)
    {
        Forget(nowMs);
        if (times.Count >= max)
        {
            return false;
        }

        times.Enqueue(nowMs);
        return true;
    }

    private void Forget(long nowMs)
    {
        while (times.Count > 0 && nowMs - times.Peek() >= WindowMs)
        {
            times.Dequeue();
        }
    }
}
