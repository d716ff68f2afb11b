namespace Gildhall.Realtime.Server;

/// <summary>A token bucket: an average rate with a burst above it. Used by one thread at a time.</summary>
internal sealed class RateBucket(int perSecond, int burst)
{
    private double tokens = burst;
    private long lastMs = long.MinValue;

    /// <summary>Takes <paramref name="amount"/> tokens; false (and nothing taken) when the bucket holds fewer.</summary>
    public bool TryTake(int amount, long nowMs)
    {
        if (lastMs != long.MinValue && nowMs > lastMs)
        {
            tokens = Math.Min(burst, tokens + ((nowMs - lastMs) * (double)perSecond / 1000));
        }

        lastMs = Math.Max(lastMs, nowMs);
        if (tokens < amount)
        {
            return false;
        }

        tokens -= amount;
        return true;
    }
}
