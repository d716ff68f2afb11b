using System.Collections.Concurrent;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Whether a content file exists, answered from a listing of its folder. The listing is checked
/// once per round of <see cref="ContentFiles"/>, and read again when the folder's write time
/// changed (any file added, removed or renamed in it).
/// </summary>
internal static class ContentFileIndex
{
    private static readonly StringComparer NameComparer =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    // PERF: every fresh run checks the same few hundred art paths; one folder stat per round replaces a file stat each.
    private static readonly ConcurrentDictionary<string, Listing> Folders = new(StringComparer.Ordinal);

    public static bool Exists(string contentRoot, string fullPath)
    {
        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder))
        {
            return File.Exists(fullPath);
        }

        var round = ContentFiles.Round(contentRoot);
        if (Folders.TryGetValue(folder, out var known) && known.CheckedIn == round)
        {
            return known.Names.Contains(Path.GetFileName(fullPath));
        }

        var info = new DirectoryInfo(folder);
        if (!info.Exists)
        {
            return false;
        }

        var ticks = info.LastWriteTimeUtc.Ticks;
        if (known is null || known.WriteTicks != ticks)
        {
            known = new Listing(ticks, new HashSet<string>(Directory.EnumerateFiles(folder).Select(Path.GetFileName)!, NameComparer));
        }

        Folders[folder] = known with { CheckedIn = round };
        return known.Names.Contains(Path.GetFileName(fullPath));
    }

    private sealed record Listing(long WriteTicks, HashSet<string> Names)
    {
        public long CheckedIn { get; init; }
    }
}
