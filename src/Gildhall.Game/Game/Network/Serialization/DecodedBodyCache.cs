namespace Gildhall.Game.Network.Serialization;

/// <summary>
/// Remembers what a pure decoder made of recent bodies, by their exact bytes, so a body seen
/// again skips the record decoding. Holds only immutable results; callers build fresh objects
/// from them. Bounded: when full it starts over.
/// </summary>
/// <typeparam name="T">The immutable decoded form.</typeparam>
internal sealed class DecodedBodyCache<T>
    where T : class
{
    private readonly Dictionary<byte[], T> entries = new(BodyComparer.Instance);
    private readonly int capacity;

    public DecodedBodyCache(int capacity)
    {
        this.capacity = capacity;
    }

    public bool TryGet(byte[] body, out T decoded)
    {
        lock (entries)
        {
            return entries.TryGetValue(body, out decoded!);
        }
    }

    public void Store(byte[] body, T decoded)
    {
        // A copy, since the caller's array may be reused or changed after this.
        var key = (byte[])body.Clone();
        lock (entries)
        {
            if (entries.Count >= capacity)
            {
                entries.Clear();
            }

            entries[key] = decoded;
        }
    }

    private sealed class BodyComparer : IEqualityComparer<byte[]>
    {
        public static readonly BodyComparer Instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x is not null && y is not null && x.AsSpan().SequenceEqual(y);

        public int GetHashCode(byte[] obj)
        {
            var hash = default(HashCode);
            hash.AddBytes(obj);
            return hash.ToHashCode();
        }
    }
}
