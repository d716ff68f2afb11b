/*
 * Keeps one usage record per address string, compared ordinally, and makes every read or change of
 * the table under one lock, so a limit check and its count are a single step. TryAdmit and
 * TryCountRoom create the record on first use; Release only lowers the count, and Sweep is what
 * drops records.
 */
namespace Gildhall.Realtime.Server;

/// <summary>What each client address holds and did: open connections and rooms created in the last minute.</summary>
internal sealed class AddressTable
{
    private readonly object gate = new();
    private readonly Dictionary<string, Usage> usages = new(StringComparer.Ordinal);

    public bool TryAdmit(string address, int maxConnections)
    {
        lock (gate)
        {
            var usage = UsageOf(address);
            // Checked before counting: with a limit of 2, the third call finds 2 and is refused,
            // leaving the count at 2, so a refused connection needs no Release.
            if (usage.Connections >= maxConnections)
            {
                return false;
            }

            usage.Connections++;
            return true;
        }
    }

    public void Release(string address)
    {
        lock (gate)
        {
            if (usages.TryGetValue(address, out var usage))
            {
                usage.Connections--;
            }
        }
    }

    public bool TryCountRoom(string address, long nowMs, int maxPerMinute)
    {
        lock (gate)
        {
            return UsageOf(address).Rooms.TryCount(nowMs, maxPerMinute);
        }
    }

    /// <summary>Forgets addresses with nothing open and nothing recent, so the table does not grow with every address ever seen.</summary>
    public void Sweep(long nowMs)
    {
        lock (gate)
        {
            List<string>? idle = null;
            foreach (var (address, usage) in usages)
            {
                // Both must hold: dropping a record with connections open would restart that
                // address's count at zero.
                if (usage.Connections <= 0 && usage.Rooms.IsEmpty(nowMs))
                {
                    (idle ??= []).Add(address);
                }
            }

            idle?.ForEach(address => usages.Remove(address));
        }
    }

    /// <summary>
    /// Callers must hold the gate, since this may add to the dictionary.
    /// </summary>
    private Usage UsageOf(string address)
    {
        if (!usages.TryGetValue(address, out var usage))
        {
            usage = new Usage();
            usages[address] = usage;
        }

        return usage;
    }

    private sealed class Usage
    {
        public int Connections { get; set; }

        public MinuteWindow Rooms { get; } = new();
    }
}
