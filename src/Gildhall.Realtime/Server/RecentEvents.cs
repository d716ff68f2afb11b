namespace Gildhall.Realtime.Server;

/// <summary>
/// The room's latest event frames by sequence number, so a member that comes back gets what it
/// missed, whether its seat was inactive or its old connection died before the server noticed.
/// Bounded by count and bytes; the oldest go first.
/// </summary>
internal sealed class RecentEvents(int maxCount, int maxBytes)
{
    private readonly Queue<(long Sequence, byte[] Frame, long AtMs)> frames = new();
    private int bytes;

    /// <summary>The sequence number of the last event raised in the room, 0 before the first.</summary>
    public long Last { get; private set; }

    public long Next() => ++Last;

    public void Keep(long sequence, byte[] frame, long nowMs)
    {
        frames.Enqueue((sequence, frame, nowMs));
        bytes += frame.Length;
        while (frames.Count > maxCount || bytes > maxBytes)
        {
            bytes -= frames.Dequeue().Frame.Length;
        }
    }

    /// <summary>Drops events kept since before <paramref name="oldestUsefulMs"/>: nobody can come back for them any more.</summary>
    public void DropBefore(long oldestUsefulMs)
    {
        while (frames.Count > 0 && frames.Peek().AtMs < oldestUsefulMs)
        {
            bytes -= frames.Dequeue().Frame.Length;
        }
    }

    /// <summary>The frames after <paramref name="seen"/>, or false when some of them are no longer kept.</summary>
    public bool TryGetAfter(long seen, out List<byte[]> missed)
    {
        missed = [];
        if (seen >= Last)
        {
            return true;
        }

        if (frames.Count == 0 || frames.Peek().Sequence > seen + 1)
        {
            return false;
        }

        foreach (var (sequence, frame, _) in frames)
        {
            if (sequence > seen)
            {
                missed.Add(frame);
            }
        }

        return true;
    }

    public void Clear()
    {
        frames.Clear();
        bytes = 0;
    }
}
