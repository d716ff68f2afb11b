namespace Gildhall.Realtime.Server;

/// <summary>The size of what a room shows in the room list: its listed keys and their encoded values.</summary>
internal static class ListedBytes
{
    public static int Of(IReadOnlyDictionary<string, byte[]> properties, IEnumerable<string> listedKeys)
    {
        var total = 0;
        foreach (var key in listedKeys)
        {
            if (properties.TryGetValue(key, out var raw) && !Protocol.RawProperties.IsRemoval(raw))
            {
                total += System.Text.Encoding.UTF8.GetByteCount(key) + raw.Length;
            }
        }

        return total;
    }
}
