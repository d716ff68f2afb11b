using System.Collections.Concurrent;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Whether a content file exists, answered from a listing of its folder that is read again
/// whenever the folder's write time changes (any file added, removed or renamed in it).
/// </summary>
internal static class ContentFileIndex
{
    private static readonly StringComparer NameComparer =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    // PERF: every fresh run checks the same few hundred art paths; one folder stat replaces a file stat each.
    private static readonly ConcurrentDictionary<string, Listing> Folders = new(StringComparer.Ordinal);

    /// <summary>Whether the file exists; folders named in <paramref name="fresh"/> were checked already by this caller and are not checked again.</summary>
    public static bool Exists(string fullPath, HashSet<string> fresh)
    {
        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder))
        {
            return File.Exists(fullPath);
        }

        if (fresh.Contains(folder) && Folders.TryGetValue(folder, out var known))
        {
            return known.Names.Contains(Path.GetFileName(fullPath));
        }

        var info = new DirectoryInfo(folder);
        if (!info.Exists)
        {
            return false;
        }

        var ticks = info.LastWriteTimeUtc.Ticks;
        fresh.Add(folder);
        if (!Folders.TryGetValue(folder, out var listing) || listing.WriteTicks != ticks)
        {
            listing = new Listing(ticks, new HashSet<string>(Directory.EnumerateFiles(folder).Select(Path.GetFileName)!, NameComparer));
            Folders[folder] = listing;
        }

        return listing.Names.Contains(Path.GetFileName(fullPath));
    }

    private sealed record Listing(long WriteTicks, HashSet<string> Names);
}
