namespace Gildhall.Realtime.Transport;

/// <summary>
/// The frames waiting for one socket, in order, safe from any thread.
/// PERF: an empty backlog holds no queue; the queue that emptied is kept for the next burst on the
/// same thread, so an idle connection costs a lock and a reference, and a busy one allocates nothing.
/// </summary>
internal sealed class FrameBacklog
{
    [ThreadStatic]
    private static Queue<byte[]>? spare;

    private readonly Lock gate = new();
    private Queue<byte[]>? frames;

    public bool IsEmpty
    {
        get
        {
            lock (gate)
            {
                return frames is null;
            }
        }
    }

    public void Add(byte[] frame)
    {
        lock (gate)
        {
            if (frames is null)
            {
                frames = spare ?? new Queue<byte[]>();
                spare = null;
            }

            frames.Enqueue(frame);
        }
    }

    public bool TryTake(out byte[] frame)
    {
        lock (gate)
        {
            if (frames is null)
            {
                frame = [];
                return false;
            }

            frame = frames.Dequeue();
            if (frames.Count == 0)
            {
                spare = frames;
                frames = null;
            }

            return true;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            frames = null;
        }
    }
}
