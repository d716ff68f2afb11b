using System.Collections.Concurrent;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// When the loader looks at the content files on disk: once per process, and again after
/// <see cref="Refresh()"/> says they may have changed (an editor or a file watcher calls it).
/// </summary>
public static class ContentFiles
{
    private static readonly ConcurrentDictionary<string, int> RootRounds = new(StringComparer.Ordinal);
    private static int round;

    /// <summary>Makes the next load from any content folder check every file, listing and picture it uses against the disk again.</summary>
    public static void Refresh() => Interlocked.Increment(ref round);

    /// <summary>The same for one content folder only (its full path, as <c>ResourceLibrary.Root</c> gives it).</summary>
    public static void Refresh(string contentRoot) => RootRounds.AddOrUpdate(contentRoot, 1, static (_, known) => known + 1);

    /// <summary>The current round of checks for a content folder; an answer cached in an earlier round is checked against the disk again.</summary>
    internal static long Round(string contentRoot) =>
        ((long)Volatile.Read(ref round) << 32) | (uint)RootRounds.GetValueOrDefault(contentRoot);
}
