using System.Collections;
using System.Runtime.CompilerServices;

namespace Gildhall.Toolbox.Events;

/// <summary>
/// Name maps by owner object, owners compared by identity. Per-owner executions look an owner up
/// every time, so this is an open-addressing table on the identity hash instead of a general dictionary.
/// </summary>
internal sealed class EventOwnerMap : IEnumerable<KeyValuePair<object, EventNameMap>>
{
    private const int InitialBits = 4;

    private Slot[] slots = new Slot[1 << InitialBits];
    private int shift = 64 - InitialBits;

    // PERF: executions for one owner come in runs, and the last owner found skips the identity hash,
    // which costs more than the rest of the lookup.
    private object? lastOwner;
    private EventNameMap? lastNames;

    public int Count { get; private set; }

    public EventNameMap this[object owner] =>
        Find(owner) ?? throw new KeyNotFoundException("The owner has no subscribers.");

    public bool ContainsKey(object owner) => Find(owner) is not null;

    /// <summary>The owner's name map, or null when the owner is absent.</summary>
    public EventNameMap? Find(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (ReferenceEquals(owner, lastOwner))
        {
            return lastNames;
        }

        var table = slots;
        var mask = table.Length - 1;
        for (var i = Home(owner); ; i = (i + 1) & mask)
        {
            ref readonly var slot = ref table[i];
            if (ReferenceEquals(slot.Owner, owner))
            {
                lastOwner = owner;
                lastNames = slot.Names;
                return lastNames;
            }

            if (slot.Owner is null)
            {
                return null;
            }
        }
    }

    /// <summary>The owner's name map, made and added empty when the owner is absent.</summary>
    public EventNameMap GetOrAdd(object owner)
    {
        if (Find(owner) is { } names)
        {
            return names;
        }

        // Half full at most, so that probe runs stay short.
        if ((Count + 1) * 2 > slots.Length)
        {
            Grow();
        }

        names = new EventNameMap();
        Place(new Slot(owner, names));
        Count++;
        return names;
    }

    public bool Remove(object owner)
    {
        var mask = slots.Length - 1;
        var gap = Home(owner);
        while (!ReferenceEquals(slots[gap].Owner, owner))
        {
            if (slots[gap].Owner is null)
            {
                return false;
            }

            gap = (gap + 1) & mask;
        }

        // Later slots of the same probe run move back into the gap, so no lookup stops short of its owner.
        for (var i = (gap + 1) & mask; slots[i].Owner is { } other; i = (i + 1) & mask)
        {
            if (((i - Home(other)) & mask) >= ((i - gap) & mask))
            {
                slots[gap] = slots[i];
                gap = i;
            }
        }

        slots[gap] = default;
        Count--;
        if (ReferenceEquals(owner, lastOwner))
        {
            Forget();
        }

        return true;
    }

    public void Clear()
    {
        Array.Clear(slots);
        Count = 0;
        Forget();
    }

    public IEnumerator<KeyValuePair<object, EventNameMap>> GetEnumerator()
    {
        foreach (var slot in slots)
        {
            if (slot.Owner is not null)
            {
                yield return new KeyValuePair<object, EventNameMap>(slot.Owner, slot.Names!);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The slot where the owner's probe run starts.</summary>
    // PERF: the identity hash is read from the object directly, without a comparer behind an interface.
    private int Home(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return (int)(((ulong)(uint)RuntimeHelpers.GetHashCode(owner) * 0x9E3779B97F4A7C15UL) >> shift);
    }

    private void Forget()
    {
        lastOwner = null;
        lastNames = null;
    }

    private void Place(Slot entry)
    {
        var mask = slots.Length - 1;
        var i = Home(entry.Owner!);
        while (slots[i].Owner is not null)
        {
            i = (i + 1) & mask;
        }

        slots[i] = entry;
    }

    private void Grow()
    {
        var old = slots;
        slots = new Slot[old.Length * 2];
        shift--;
        foreach (var entry in old)
        {
            if (entry.Owner is not null)
            {
                Place(entry);
            }
        }
    }

    private readonly record struct Slot(object? Owner, EventNameMap? Names);
}
