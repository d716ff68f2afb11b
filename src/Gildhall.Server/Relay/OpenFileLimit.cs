using System.Runtime.InteropServices;

namespace Gildhall.Server.Relay;

/// <summary>How many files (sockets among them) the process may open, and raising that where the system lets it.</summary>
internal static partial class OpenFileLimit
{
    private const int OpenFilesResource = 7;

    /// <summary>The soft limit on open files, or null where the system does not tell.</summary>
    public static long? Read() => OperatingSystem.IsLinux() && GetLimit(OpenFilesResource, out var limit) == 0 ? (long)Math.Min(limit.Soft, long.MaxValue) : null;

    /// <summary>
    /// Raises the soft limit to what is wanted: up to the hard limit as any process may, beyond it only
    /// with the right to (as root). Gives the soft limit in force afterwards, or null where there is none to tell.
    /// </summary>
    public static long? Raise(long wanted)
    {
        if (!OperatingSystem.IsLinux() || GetLimit(OpenFilesResource, out var limit) != 0)
        {
            return null;
        }

        var target = (ulong)Math.Max(wanted, 0);
        if (limit.Soft >= target)
        {
            return (long)Math.Min(limit.Soft, long.MaxValue);
        }

        // Beyond the hard limit first (refused without the right), then as far as the hard limit goes.
        if (limit.Hard < target && SetLimit(OpenFilesResource, new Limit(target, target)) == 0)
        {
            return (long)target;
        }

        var soft = Math.Min(target, limit.Hard);
        return SetLimit(OpenFilesResource, limit with { Soft = soft }) == 0 ? (long)soft : (long)limit.Soft;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, out Limit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, in Limit limit);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Limit(ulong Soft, ulong Hard);
}
