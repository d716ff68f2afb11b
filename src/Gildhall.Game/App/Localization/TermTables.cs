using Gildhall.Engine.Resources;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.App.Localization;

/// <summary>Every language of the content folder, the default language first.</summary>
public static class TermTables
{
    /// <summary>The language the game falls back to: it is complete by rule.</summary>
    public const string DefaultLanguage = "en";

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
                tables.Add(TermTable.Parse(code, ContentLoader.FileOf(path), resources.LoadText(path)));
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
}
