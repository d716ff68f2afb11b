namespace Gildhall.Toolbox.Events;

/// <summary>
/// The subscribers of one event name in subscription order, with the positions of the executions
/// walking it, so that a removal during a walk never makes it skip or repeat a subscriber.
/// </summary>
internal sealed class EventSubscriberList
{
    private readonly List<InvokableActionBase> entries = [];

    // PERF: a reused array of walk positions (one per nested execution) keeps Execute free of allocations.
    private int[] walkPositions = new int[4];
    private int walkDepth;

    public int Count => entries.Count;

    public InvokableActionBase this[int index] => entries[index];

    public void Add(InvokableActionBase entry) => entries.Add(entry);

    /// <summary>Removes an entry; walks that have yet to reach entries below it step down with them.</summary>
    public void RemoveAt(int index)
    {
        entries.RemoveAt(index);
        for (var walk = 0; walk < walkDepth; walk++)
        {
            if (index < walkPositions[walk])
            {
                walkPositions[walk]--;
            }
        }
    }

    /// <summary>Starts a walk from the last entry down; pair it with <see cref="EndWalk"/> in a finally.</summary>
    public int BeginWalk()
    {
        if (walkDepth == walkPositions.Length)
        {
            Array.Resize(ref walkPositions, walkDepth * 2);
        }

        walkPositions[walkDepth] = entries.Count;
        return walkDepth++;
    }

    /// <summary>The next entry of the walk, towards the first; false when the walk is done.</summary>
    public bool TryStep(int walk, out InvokableActionBase entry)
    {
        var next = walkPositions[walk] - 1;

        // The length is read again each step, so a list emptied behind the walk's back ends it safely.
        if (next >= entries.Count)
        {
            next = entries.Count - 1;
        }

        if (next < 0)
        {
            walkPositions[walk] = 0;
            entry = null!;
            return false;
        }

        walkPositions[walk] = next;
        entry = entries[next];
        return true;
    }

    public void EndWalk() => walkDepth--;
}
