namespace Gildhall.Toolbox.Events;

/// <summary>
/// The subscribers of one event name in subscription order. Removals made while executions walk
/// the list are logged, so that each walk can step past them without skipping or repeating anyone.
/// </summary>
internal sealed class EventSubscriberList
{
    // PERF: signature and callback sit beside the wrapper in one array slot, so a walk step reads
    // one slot and compares a type handle instead of following the wrapper.
    private Entry[] entries = new Entry[4];
    private int count;

    private int[] removalLog = new int[4];
    private int walkDepth;

    public int Count => count;

    /// <summary>Removals logged since the outermost walk began; a walk compares it after each call.</summary>
    public int RemovalCount { get; private set; }

    public InvokableActionBase this[int index] =>
        (uint)index < (uint)count ? entries[index].Wrapper : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(InvokableActionBase wrapper)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
        }

        // A null callback gets no signature, so that one reference compare skips it as well.
        var callback = (wrapper as ICallbackHolder)?.Callback;
        entries[count++] = new Entry(callback is null ? null : wrapper.GetType(), callback, wrapper);
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        count--;
        Array.Copy(entries, index + 1, entries, index, count - index);
        entries[count] = default;
        if (walkDepth > 0)
        {
            if (RemovalCount == removalLog.Length)
            {
                Array.Resize(ref removalLog, RemovalCount * 2);
            }

            removalLog[RemovalCount++] = index;
        }
    }

    /// <summary>The slot at a position the caller has checked against <see cref="Count"/>.</summary>
    public ref readonly Entry At(int index) => ref entries[index];

    /// <summary>Starts a walk; pair it with <see cref="EndWalk"/> in a finally.</summary>
    public void BeginWalk() => walkDepth++;

    public void EndWalk()
    {
        if (--walkDepth == 0)
        {
            RemovalCount = 0;
        }
    }

    /// <summary>
    /// The walk's position after the removals logged since <paramref name="seen"/>: each removal
    /// below the position moves it down with the entries still to come.
    /// </summary>
    public int Adjust(int position, int seen)
    {
        for (var i = seen; i < RemovalCount; i++)
        {
            if (removalLog[i] < position)
            {
                position--;
            }
        }

        return position;
    }

    internal readonly record struct Entry(Type? Signature, Delegate? Callback, InvokableActionBase Wrapper);
}
