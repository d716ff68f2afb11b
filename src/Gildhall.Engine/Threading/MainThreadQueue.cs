using System.Collections.Concurrent;
using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Threading;

/// <summary>
/// Work posted from other threads (network and backend answers) that runs inside the frame loop,
/// on the main thread, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int Count => pending.Count;

    /// <summary>Runs what was queued before this call; work posted while it runs waits for the next frame.</summary>
    internal void Drain()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Error($"Queued main-thread work failed: {exception}");
            }
        }
    }

    internal void Clear() => pending.Clear();
}
