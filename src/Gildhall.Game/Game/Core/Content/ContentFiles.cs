namespace Gildhall.Game.Core.Content;

/// <summary>
/// When the loader looks at the content files on disk: once per process, and again after
/// <see cref="Refresh"/> says they may have changed (an editor or a file watcher calls it).
/// </summary>
public static class ContentFiles
{
    private static int generation;

    /// <summary>The current round of checks; an answer cached in an earlier round is checked against the disk again.</summary>
    internal static int Generation => Volatile.Read(ref generation);

    /// <summary>Makes the next load check every file, listing and picture it uses against the disk again.</summary>
    public static void Refresh() => Interlocked.Increment(ref generation);
}
