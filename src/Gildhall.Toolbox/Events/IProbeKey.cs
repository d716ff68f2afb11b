namespace Gildhall.Toolbox.Events;

/// <summary>
/// How a <see cref="ProbeTable{TKey,TValue,TRule}"/> hashes and compares its keys. Implemented by
/// structs, so that every table is compiled for its own rule and the calls inline.
/// </summary>
internal interface IProbeKey<in TKey>
    where TKey : class
{
    /// <summary>Whether the table keeps the last key found, for lookups that come in runs of one key.</summary>
    static abstract bool RemembersLast { get; }

    /// <summary>Bits of the key to spread over the slots; equal keys give equal bits.</summary>
    static abstract ulong Sample(TKey key);

    static abstract bool Same(TKey stored, TKey key);

    /// <summary>The message of a lookup of an absent key.</summary>
    static abstract string Missing(TKey key);
}
