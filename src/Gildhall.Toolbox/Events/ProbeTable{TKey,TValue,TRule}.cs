using System.Collections;

namespace Gildhall.Toolbox.Events;

/// <summary>
/// An open-addressing table with linear probing, kept at most half full. Every execution looks a key
/// up, so the hash and compare are the key rule's own instead of a comparer behind an interface.
/// </summary>
internal class ProbeTable<TKey, TValue, TRule> : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : class
    where TValue : class, new()
    where TRule : struct, IProbeKey<TKey>
{
    private const int InitialBits = 4;

    private Slot[] slots = new Slot[1 << InitialBits];
    private int shift = 64 - InitialBits;
    private TKey? lastKey;
    private TValue? lastValue;

    public int Count { get; private set; }

    public TValue this[TKey key] => Find(key) ?? throw new KeyNotFoundException(TRule.Missing(key));

    public bool ContainsKey(TKey key) => Find(key) is not null;

    /// <summary>The value of the key, or null when the key is absent.</summary>
    public TValue? Find(TKey key)
    {
        if (TRule.RemembersLast)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (ReferenceEquals(key, lastKey))
            {
                return lastValue;
            }
        }

        var table = slots;
        var mask = table.Length - 1;
        for (var i = Home(key); ; i = (i + 1) & mask)
        {
            ref readonly var slot = ref table[i];
            if (slot.Key is null)
            {
                return null;
            }

            if (TRule.Same(slot.Key, key))
            {
                if (TRule.RemembersLast)
                {
                    lastKey = key;
                    lastValue = slot.Value;
                }

                return slot.Value;
            }
        }
    }

    /// <summary>The value of the key, made and added empty when the key is absent.</summary>
    public TValue GetOrAdd(TKey key)
    {
        if (Find(key) is { } value)
        {
            return value;
        }

        // Half full at most, so that probe runs stay short.
        if ((Count + 1) * 2 > slots.Length)
        {
            Grow();
        }

        value = new TValue();
        Place(new Slot(key, value));
        Count++;
        return value;
    }

    public bool Remove(TKey key)
    {
        var mask = slots.Length - 1;
        var gap = Home(key);
        for (; ; gap = (gap + 1) & mask)
        {
            var stored = slots[gap].Key;
            if (stored is null)
            {
                return false;
            }

            if (TRule.Same(stored, key))
            {
                break;
            }
        }

        // Later slots of the same probe run move back into the gap, so no lookup stops short of its key.
        for (var i = (gap + 1) & mask; slots[i].Key is { } other; i = (i + 1) & mask)
        {
            if (((i - Home(other)) & mask) >= ((i - gap) & mask))
            {
                slots[gap] = slots[i];
                gap = i;
            }
        }

        slots[gap] = default;
        Count--;
        if (TRule.RemembersLast && ReferenceEquals(key, lastKey))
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

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        foreach (var slot in slots)
        {
            if (slot.Key is not null)
            {
                yield return new KeyValuePair<TKey, TValue>(slot.Key, slot.Value!);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The slot where the key's probe run starts.</summary>
    private int Home(TKey key)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Multiplying by the golden ratio spreads every sampled bit into the top bits that pick the slot.
        return (int)((TRule.Sample(key) * 0x9E3779B97F4A7C15UL) >> shift);
    }

    private void Forget()
    {
        lastKey = null;
        lastValue = null;
    }

    private void Place(Slot entry)
    {
        var mask = slots.Length - 1;
        var i = Home(entry.Key!);
        while (slots[i].Key is not null)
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
            if (entry.Key is not null)
            {
                Place(entry);
            }
        }
    }

    private readonly record struct Slot(TKey? Key, TValue? Value);
}
