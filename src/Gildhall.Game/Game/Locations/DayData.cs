using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;

namespace Gildhall.Game.Locations;

/// <summary>The trap powers of each day: a fixed part and a pool for the further traps.</summary>
public static class DayData
{
    private static readonly Dictionary<int, (byte[] Fixed, byte[] Pool)> Days = new()
    {
        [1] = ([3, 2], [0, 2]),
        [2] = ([3, 3], [0, 2]),
        [3] = ([3, 4], [0, 2]),
        [4] = ([3, 3, 4], [0, 2]),
        [5] = ([3, 3, 4], [0, 2, 3]),
    };

    /// <summary>At least <paramref name="count"/> trap powers for <paramref name="day"/>, shuffled; the fixed part is never cut.</summary>
    public static byte[] GetTrapsPowerByDay(int count, int day)
    {
        List<byte> powers;
        if (Days.TryGetValue(day, out var table))
        {
            powers = [.. table.Fixed];
            while (powers.Count < count)
            {
                powers.Add(table.Pool[Runtime.Random.Range(0, table.Pool.Length)]);
            }
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No {0} day powers!", day));
            powers = [.. new byte[Math.Max(count, 0)]];
        }

        powers.Shuffle();
        return [.. powers];
    }
}
