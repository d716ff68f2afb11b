using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gildhall.Toolbox.Events;

/// <summary>
/// Subscriber lists by event name, names compared by content. Every execution looks a name up, so
/// this is an open-addressing table with a cheap hash instead of a general dictionary.
/// </summary>
internal sealed class EventNameMap : IEnumerable<KeyValuePair<string, EventSubscriberList>>
{
    private const int InitialBits = 4;

    private Slot[] slots = new Slot[1 << InitialBits];
    private int shift = 64 - InitialBits;

    public int Count { get; private set; }

    public EventSubscriberList this[string eventName] =>
        Find(eventName) ?? throw new KeyNotFoundException($"No subscribers for \"{eventName}\".");

    public bool ContainsKey(string eventName) => Find(eventName) is not null;

    /// <summary>The list of the name, or null when the name is absent.</summary>
    public EventSubscriberList? Find(string eventName)
    {
        var table = slots;
        var mask = table.Length - 1;
        for (var i = Home(eventName); ; i = (i + 1) & mask)
        {
            ref readonly var slot = ref table[i];
            if (slot.Name is null)
            {
                return null;
            }

            if (slot.Name == eventName)
            {
                return slot.List;
            }
        }
    }

    /// <summary>The list of the name, made and added empty when the name is absent.</summary>
    public EventSubscriberList GetOrAdd(string eventName)
    {
        if (Find(eventName) is { } list)
        {
            return list;
        }

        // Half full at most, so that probe runs stay short.
        if ((Count + 1) * 2 > slots.Length)
        {
            Grow();
        }

        list = new EventSubscriberList();
        Place(new Slot(eventName, list));
        Count++;
        return list;
    }

    public bool Remove(string eventName)
    {
        var mask = slots.Length - 1;
        var gap = Home(eventName);
        while (slots[gap].Name != eventName)
        {
            if (slots[gap].Name is null)
            {
                return false;
            }

            gap = (gap + 1) & mask;
        }

        // Later slots of the same probe run move back into the gap, so no lookup stops short of its name.
        for (var i = (gap + 1) & mask; slots[i].Name is { } name; i = (i + 1) & mask)
        {
            if (((i - Home(name)) & mask) >= ((i - gap) & mask))
            {
                slots[gap] = slots[i];
                gap = i;
            }
        }

        slots[gap] = default;
        Count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(slots);
        Count = 0;
    }

    public IEnumerator<KeyValuePair<string, EventSubscriberList>> GetEnumerator()
    {
        foreach (var slot in slots)
        {
            if (slot.Name is not null)
            {
                yield return new KeyValuePair<string, EventSubscriberList>(slot.Name, slot.List!);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The slot where the name's probe run starts.</summary>
    private int Home(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);

        // PERF: the hash reads only the first and last four characters and the length, two loads
        // instead of a pass over the name; a collision costs one more compare, never a wrong match.
        var chars = eventName.AsSpan();
        ulong sample;
        if (chars.Length >= 4)
        {
            ref var start = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(chars));
            var head = Unsafe.ReadUnaligned<ulong>(ref start);
            var tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref start, (chars.Length - 4) * sizeof(char)));
            sample = head ^ BitOperations.RotateLeft(tail, 29) ^ (uint)chars.Length;
        }
        else
        {
            sample = (uint)chars.Length;
            foreach (var c in chars)
            {
                sample = (sample << 16) | c;
            }
        }

        // Multiplying by the golden ratio spreads every sampled bit into the top bits that pick the slot.
        return (int)((sample * 0x9E3779B97F4A7C15UL) >> shift);
    }

    private void Place(Slot entry)
    {
        var mask = slots.Length - 1;
        var i = Home(entry.Name!);
        while (slots[i].Name is not null)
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
            if (entry.Name is not null)
            {
                Place(entry);
            }
        }
    }

    private readonly record struct Slot(string? Name, EventSubscriberList? List);
}
