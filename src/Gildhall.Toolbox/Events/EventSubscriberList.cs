using System.Runtime.CompilerServices;

namespace Gildhall.Toolbox.Events;

/// <summary>
/// The subscribers of one event name in subscription order, with the positions of the executions
/// walking it, so that a removal during a walk never makes it skip or repeat a subscriber.
/// </summary>
internal sealed class EventSubscriberList
{
    // PERF: a bare array and count rather than List<T>: one indirection less on every step of a walk.
    private InvokableActionBase[] items = new InvokableActionBase[4];
    private int count;

    // PERF: a reused array of walk positions (one per nested execution) keeps Execute free of allocations.
    private int[] walkPositions = new int[4];
    private int walkDepth;

    public int Count => count;

    public InvokableActionBase this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(InvokableActionBase entry)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count++] = entry;
    }

    /// <summary>Removes an entry; walks that have yet to reach entries below it step down with them.</summary>
    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        count--;
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = null!;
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

        walkPositions[walkDepth] = count;
        return walkDepth++;
    }

    /// <summary>The next entry of the walk, towards the first; null when the walk is done.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public InvokableActionBase? Step(int walk)
    {
        var positions = walkPositions;
        var next = positions[walk] - 1;

        // The length is read again each step, so a list emptied behind the walk's back ends it safely.
        if ((uint)next >= (uint)count)
        {
            next = Math.Min(next, count - 1);
            if (next < 0)
            {
                return null;
            }
        }

        positions[walk] = next;
        return items[next];
    }

    public void EndWalk() => walkDepth--;
}
