using System.Collections.Concurrent;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Parsed content files shared by every run in the process, keyed by full path and checked
/// against the file's write time and length, so an edited file is read again. Documents here are
/// only read, never disposed: a replaced one is left to the collector because another run may
/// still walk it.
/// </summary>
internal static class ParsedDocumentCache
{
    // PERF: every fresh run re-reads the same files; parsing them once saves most of the load.
    private static readonly ConcurrentDictionary<string, Entry> Documents = new(StringComparer.Ordinal);

    /// <summary>The cached document for <paramref name="fullPath"/>, or false when it is missing or the file changed.</summary>
    public static bool TryGet(string fullPath, FileInfo file, out JsonDocument document)
    {
        if (Documents.TryGetValue(fullPath, out var entry) && entry.Matches(file))
        {
            document = entry.Document;
            return true;
        }

        document = null!;
        return false;
    }

    public static void Store(string fullPath, FileInfo file, JsonDocument document) =>
        Documents[fullPath] = new Entry(file.LastWriteTimeUtc.Ticks, file.Length, document);

    private sealed record Entry(long WriteTicks, long Length, JsonDocument Document)
    {
        public bool Matches(FileInfo file) => file.LastWriteTimeUtc.Ticks == WriteTicks && file.Length == Length;
    }
}
