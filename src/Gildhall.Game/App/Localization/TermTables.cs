using System.Collections.Concurrent;
using Gildhall.Engine.Resources;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.App.Localization;

/// <summary>Every language of the content folder, the default language first.</summary>
public static class TermTables
{
    /// <summary>The language the game falls back to: it is complete by rule.</summary>
    public const string DefaultLanguage = "en";

    // PERF: tables are immutable, so every fresh run in the process shares the parsed ones while the file is unchanged.
    private static readonly ConcurrentDictionary<string, (long WriteTicks, long Length, TermTable Table)> Parsed = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads every table under "Localization/". A faulty table is a <see cref="ContentException"/>;
    /// with <paramref name="faults"/> given, it is collected there and the other tables still load.
    /// </summary>
    public static IReadOnlyList<TermTable> Load(ResourceLibrary resources, ICollection<ContentException>? faults = null)
    {
        var tables = new List<TermTable>();
        foreach (var path in resources.ListDataAssets(ResourcesManager.LocalizationPath))
        {
            var code = path[(path.LastIndexOf('/') + 1)..];
            try
            {
                tables.Add(ParseOnce(resources, path, code));
            }
            catch (ContentException fault) when (faults is not null)
            {
                faults.Add(fault);
            }
        }

        return tables
            .OrderBy(t => t.Code == DefaultLanguage ? 0 : 1)
            .ThenBy(t => t.Code, StringComparer.Ordinal)
            .ToList();
    }

    private static TermTable ParseOnce(ResourceLibrary resources, string path, string code)
    {
        var full = resources.FullPath(path);
        var info = new FileInfo(full);
        if (info.Exists && Parsed.TryGetValue(full, out var known) && known.WriteTicks == info.LastWriteTimeUtc.Ticks && known.Length == info.Length)
        {
            return known.Table;
        }

        var table = TermTable.Parse(code, ContentLoader.FileOf(path), resources.LoadText(path));
        if (info.Exists)
        {
            Parsed[full] = (info.LastWriteTimeUtc.Ticks, info.Length, table);
        }

        return table;
    }
}
