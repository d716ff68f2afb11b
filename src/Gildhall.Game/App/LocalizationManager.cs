using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Localization;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.App;

/// <summary>
/// Localized texts by term for the current language, which the player can switch at run time.
/// The choice is kept in the settings store so the next start speaks the same language.
/// </summary>
public static class LocalizationManager
{
    /// <summary>Settings key of the chosen language code.</summary>
    public const string LanguageSettingKey = "Language";

    private const string OneSuffix = "_One";
    private const int MaxStackKey = 256;

    private static IReadOnlyList<TermTable>? tables;
    private static TermTable? current;

    static LocalizationManager()
    {
        Runtime.FreshRunStarting += Reset;
    }

    /// <summary>Raised with the new language code after the current language changed.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>The codes of every language, the default first.</summary>
    public static IReadOnlyList<string> Languages => Tables.Select(t => t.Code).ToList();

    /// <summary>The code of the current language; empty when the content holds no table.</summary>
    public static string CurrentLanguage => Current?.Code ?? string.Empty;

    /// <summary>The localized text of a term; a missing term logs an error and gives the empty text.</summary>
    public static string GetTerm(string term, string category = "")
    {
        if (TryFind(category, term, string.Empty, out var text))
        {
            return text;
        }

        Log.Error("Term " + (string.IsNullOrEmpty(category) ? term : category + "/" + term) + " not exists!");
        return string.Empty;
    }

    /// <summary>
    /// The text of a term in the form a count asks for: the term with "_One" for a count of one when
    /// the language has that form (English and German name one thing apart from all other counts),
    /// otherwise the term itself.
    /// </summary>
    public static string GetCountedTerm(string term, string category, int count) =>
        count == 1 && TryFind(category, term, OneSuffix, out var one) ? one : GetTerm(term, category);

    /// <summary>Whether the current language has a text for the key ("Category/Term").</summary>
    public static bool HasTerm(string key) => Current?.TryGet(key, out _) ?? false;

    /// <summary>Whether the current language has a text for the term of the category.</summary>
    public static bool HasTerm(string category, string term) => TryFind(category, term, string.Empty, out _);

    /// <summary>
    /// Finds "Category/TermSuffix" (or "TermSuffix" without a category) in the current language.
    /// PERF: log lines look terms up many times a round; the key is composed on the stack.
    /// </summary>
    private static bool TryFind(string category, string term, string suffix, out string text)
    {
        text = string.Empty;
        if (Current is not { } table)
        {
            return false;
        }

        var length = (string.IsNullOrEmpty(category) ? 0 : category.Length + 1) + term.Length + suffix.Length;
        if (length > MaxStackKey)
        {
            return table.TryGet(string.IsNullOrEmpty(category) ? term + suffix : category + "/" + term + suffix, out text);
        }

        Span<char> key = stackalloc char[length];
        var at = 0;
        if (!string.IsNullOrEmpty(category))
        {
            category.CopyTo(key);
            key[category.Length] = '/';
            at = category.Length + 1;
        }

        term.CopyTo(key[at..]);
        suffix.CopyTo(key[(at + term.Length)..]);
        return table.TryGet(key, out text);
    }

    /// <summary>The language's own name ("Deutsch"), for the language list.</summary>
    public static string GetLanguageName(string code) => Tables.FirstOrDefault(t => t.Code == code)?.Name ?? code;

    /// <summary>Makes a language current; an unknown code selects the first language.</summary>
    public static void SetLanguage(string code)
    {
        var table = Tables.FirstOrDefault(t => t.Code == code) ?? (Tables.Count > 0 ? Tables[0] : null);
        if (table is null || table == current)
        {
            return;
        }

        current = table;
        Runtime.Settings.SetString(LanguageSettingKey, table.Code);
        LanguageChanged?.Invoke(table.Code);
    }

    private static IReadOnlyList<TermTable> Tables => tables ??= LoadTables();

    private static TermTable? Current
    {
        get
        {
            if (current is null && Tables.Count > 0)
            {
                var stored = Runtime.Settings.GetString(LanguageSettingKey, TermTables.DefaultLanguage);
                current = Tables.FirstOrDefault(t => t.Code == stored) ?? Tables[0];
            }

            return current;
        }
    }

    private static IReadOnlyList<TermTable> LoadTables()
    {
        // Texts are not worth stopping the game for: a broken language is left out and the log says why.
        var faults = new List<ContentException>();
        var loaded = TermTables.Load(Runtime.Resources, faults);
        foreach (var fault in faults)
        {
            Log.Error(fault.Message);
        }

        return loaded;
    }

    private static void Reset()
    {
        tables = null;
        current = null;
    }
}
