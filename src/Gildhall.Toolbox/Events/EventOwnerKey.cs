using System.Runtime.CompilerServices;

namespace Gildhall.Toolbox.Events;

/// <summary>Owner objects as table keys, compared by identity.</summary>
internal readonly struct EventOwnerKey : IProbeKey<object>
{
    /// <summary>
    /// PERF: executions for one owner come in runs, and the last owner found skips the identity hash,
    /// which costs more than the rest of the lookup.
    /// </summary>
    public static bool RemembersLast => true;

    public static ulong Sample(object key) => (uint)RuntimeHelpers.GetHashCode(key);

    public static bool Same(object stored, object key) => ReferenceEquals(stored, key);

    public static string Missing(object key) => "The owner has no subscribers.";
}
