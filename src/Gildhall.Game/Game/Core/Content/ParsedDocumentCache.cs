using System.Collections.Concurrent;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Parsed content files shared by every run in the process, keyed by full path. A file is compared
/// with its write time and length once per round of <see cref="ContentFiles"/>, so an edited file
/// is read again after a refresh. Documents here are only read, never disposed: a replaced one is
/// left to the collector because another run may still walk it.
/// </summary>
internal static class ParsedDocumentCache
{
    // PERF: every fresh run re-reads the same files; parsing them once saves most of the load, and
    // looking at the disk once per round saves a file status call per asset per run.
    private static readonly ConcurrentDictionary<string, Entry> Documents = new(StringComparer.Ordinal);

    /// <summary>The cached document for <paramref name="fullPath"/>, or false when it is missing or the file changed.</summary>
    public static bool TryGet(string contentRoot, string fullPath, out JsonDocument document)
    {
        document = null!;
        if (!Documents.TryGetValue(fullPath, out var entry))
        {
            return false;
        }

        var round = ContentFiles.Round(contentRoot);
        if (entry.CheckedIn != round)
        {
            var file = new FileInfo(fullPath);
            if (!file.Exists || !entry.Matches(file))
            {
                return false;
            }

            entry.CheckedIn = round;
        }

        document = entry.Document;
        return true;
    }

    /// <summary>Whether the file is known to exist in this round, without looking at the disk.</summary>
    public static bool IsKnown(string contentRoot, string fullPath) => Documents.TryGetValue(fullPath, out var entry) && entry.CheckedIn == ContentFiles.Round(contentRoot);

    public static void Store(string contentRoot, string fullPath, FileInfo file, JsonDocument document) =>
        Documents[fullPath] = new Entry(file.LastWriteTimeUtc.Ticks, file.Length, document) { CheckedIn = ContentFiles.Round(contentRoot) };

    private sealed record Entry(long WriteTicks, long Length, JsonDocument Document)
    {
        public long CheckedIn { get; set; }

        public bool Matches(FileInfo file) => file.LastWriteTimeUtc.Ticks == WriteTicks && file.Length == Length;
    }
}
