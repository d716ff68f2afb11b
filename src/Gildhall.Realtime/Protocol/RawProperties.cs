/*
 * Reads, writes and merges property tables whose values stay as encoded bytes. Read checks each
 * value through ValueScanner, TryApply merges such a table into a kept one, and Write puts the
 * bytes back unchanged. A lone nil byte as value marks a key for removal.
 */
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Protocol;

/// <summary>Property tables as the server keeps them: names to encoded values it never decodes.</summary>
internal static class RawProperties
{
    public static bool IsRemoval(byte[] raw) => raw.Length == 1 && raw[0] == MessagePackCode.Nil;

    public static Dictionary<string, byte[]> Read(ref MessagePackReader reader, ReadOnlyMemory<byte> frame, WireLimits limits)
    {
        var count = FieldReader.ReadMapHeader(ref reader, limits.MaxPropertyCount);
        var table = new Dictionary<string, byte[]>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = FieldReader.ReadName(ref reader, limits, "Property key");
            // The frame must be the memory the reader runs over, since the value is cut out of it
            // by reader position.
            var raw = ValueScanner.ReadRaw(ref reader, frame, limits);
            if (!table.TryAdd(key, raw))
            {
                throw new WireFormatException($"Property key '{key}' appears twice.");
            }
        }

        return table;
    }

    public static void Write(ref MessagePackWriter writer, IReadOnlyDictionary<string, byte[]> table)
    {
        writer.WriteMapHeader(table.Count);
        foreach (var (key, raw) in table)
        {
            writer.Write(key);
            writer.WriteRaw(raw);
        }
    }

    /// <summary>Applies a change to a table: nil removes a key. False when the table would exceed its bound.</summary>
    public static bool TryApply(Dictionary<string, byte[]> table, IReadOnlyDictionary<string, byte[]> change, int maxCount)
    {
        // Counting comes first so that a refusal leaves the table untouched. Removals earn no
        // credit: with 10 keys and a bound of 10, a change that removes one key and adds another
        // is refused, while overwriting existing keys passes.
        var added = 0;
        foreach (var (key, raw) in change)
        {
            if (!IsRemoval(raw) && !table.ContainsKey(key))
            {
                added++;
            }
        }

        if (table.Count + added > maxCount)
        {
            return false;
        }

        foreach (var (key, raw) in change)
        {
            if (IsRemoval(raw))
            {
                table.Remove(key);
            }
            else
            {
                // Stores the change's own array, not a copy.
                table[key] = raw;
            }
        }

        return true;
    }
}
