using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Gildhall.Realtime.Values;

/// <summary>
/// A byte-to-int map kept in two small arrays, its entries in the order they were first set: a
/// sender's compact form of the wire's byte-to-int map. It encodes exactly as a
/// <see cref="Dictionary{TKey, TValue}"/> of byte to int with the same entries in the same order,
/// and decodes as one; only a value handed over offline reaches its handlers in this form.
/// </summary>
public sealed class ByteIntMap : IReadOnlyDictionary<byte, int>
{
    private byte[] keys;
    private int[] values;

    // One bit per possible key, so setting a new key needs no search.
    private ulong present0;
    private ulong present1;
    private ulong present2;
    private ulong present3;

    public ByteIntMap(int capacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        capacity = Math.Min(capacity, 256);
        keys = capacity == 0 ? [] : new byte[capacity];
        values = capacity == 0 ? [] : new int[capacity];
    }

    public int Count { get; private set; }

    public IEnumerable<byte> Keys => keys.Take(Count);

    public IEnumerable<int> Values => values.Take(Count);

    public int this[byte key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The map holds no entry {key}.");

    /// <summary>Sets the amount of a key; a key already present keeps its place.</summary>
    public void Set(byte key, int value)
    {
        if (IsPresent(key))
        {
            values[IndexOf(key)] = value;
            return;
        }

        if (Count == keys.Length)
        {
            var grown = Math.Max(4, Count * 2);
            Array.Resize(ref keys, grown);
            Array.Resize(ref values, grown);
        }

        keys[Count] = key;
        values[Count] = value;
        Count++;
        MarkPresent(key);
    }

    /// <summary>The entry at a position of the insertion order.</summary>
    public KeyValuePair<byte, int> EntryAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        return new KeyValuePair<byte, int>(keys[index], values[index]);
    }

    public bool ContainsKey(byte key) => IsPresent(key);

    public bool TryGetValue(byte key, [MaybeNullWhen(false)] out int value)
    {
        if (!IsPresent(key))
        {
            value = 0;
            return false;
        }

        value = values[IndexOf(key)];
        return true;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<byte, int>> IEnumerable<KeyValuePair<byte, int>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int IndexOf(byte key) => Array.IndexOf(keys, key, 0, Count);

    private bool IsPresent(byte key) => (Word(key) & (1UL << (key & 63))) != 0;

    private void MarkPresent(byte key)
    {
        var bit = 1UL << (key & 63);
        switch (key >> 6)
        {
            case 0:
                present0 |= bit;
                break;
            case 1:
                present1 |= bit;
                break;
            case 2:
                present2 |= bit;
                break;
            default:
                present3 |= bit;
                break;
        }
    }

    private ulong Word(byte key) => (key >> 6) switch
    {
        0 => present0,
        1 => present1,
        2 => present2,
        _ => present3,
    };

    /// <summary>Walks the entries in insertion order without an allocation.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<byte, int>>
    {
        private readonly ByteIntMap map;
        private int index;

        internal Enumerator(ByteIntMap map)
        {
            this.map = map;
            index = -1;
        }

        public readonly KeyValuePair<byte, int> Current => map.EntryAt(index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < map.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
