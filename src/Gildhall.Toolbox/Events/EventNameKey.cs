using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gildhall.Toolbox.Events;

/// <summary>Event names as table keys, compared by content.</summary>
internal readonly struct EventNameKey : IProbeKey<string>
{
    public static bool RemembersLast => false;

    /// <summary>
    /// PERF: reads only the first and last four characters and the length, two loads instead of a
    /// pass over the name; a collision costs one more compare, never a wrong match.
    /// </summary>
    public static ulong Sample(string key)
    {
        var chars = key.AsSpan();
        if (chars.Length >= 4)
        {
            ref var start = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(chars));
            var head = Unsafe.ReadUnaligned<ulong>(ref start);
            var tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref start, (chars.Length - 4) * sizeof(char)));
            return head ^ BitOperations.RotateLeft(tail, 29) ^ (uint)chars.Length;
        }

        ulong sample = (uint)chars.Length;
        foreach (var c in chars)
        {
            sample = (sample << 16) | c;
        }

        return sample;
    }

    public static bool Same(string stored, string key) => stored == key;

    public static string Missing(string key) => $"No subscribers for \"{key}\".";
}
