using System.Collections.Concurrent;

namespace Gildhall.Realtime.Server;

/// <summary>
/// Runs the room requests that wait for a shared directory on a few threads of their own, so neither a
/// connection's reader nor the thread pool the directory's own client answers on ever waits for it.
/// The queue is bounded: a request that finds it full is refused at once.
/// </summary>
internal sealed class PlacementQueue
{
    private readonly BlockingCollection<Action> work;

    public PlacementQueue(int workers, int capacity)
    {
        work = new BlockingCollection<Action>(capacity);
        for (var i = 0; i < workers; i++)
        {
            new Thread(Run) { IsBackground = true, Name = $"relay-placement-{i}" }.Start();
        }
    }

    public bool TryQueue(Action request)
    {
        try
        {
            return work.TryAdd(request);
        }
        catch (InvalidOperationException)
        {
            // Shut down: nothing more is taken.
            return false;
        }
    }

    /// <summary>Lets the workers finish what is queued and end.</summary>
    public void Complete() => work.CompleteAdding();

    private void Run()
    {
        foreach (var request in work.GetConsumingEnumerable())
        {
            request();
        }
    }
}
