using System.Text.Json;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.App.Localization;

/// <summary>The texts of one language: a flat map from "Category/Term" (or "Term") to text.</summary>
public sealed class TermTable
{
    /// <summary>The term that holds the language's own name ("English", "Deutsch").</summary>
    public const string LanguageNameTerm = "LanguageName";

    private readonly Dictionary<string, string> texts;
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> bySpan;

    public TermTable(string code, IReadOnlyDictionary<string, string> texts)
    {
        Code = code;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        bySpan = this.texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The language code, the table's file name ("en").</summary>
    public string Code { get; }

    /// <summary>The language's own name, or its code when the table does not say.</summary>
    public string Name => texts.TryGetValue(LanguageNameTerm, out var name) && name.Length > 0 ? name : Code;

    public IReadOnlyCollection<string> Keys => texts.Keys;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>Looks a key up that was composed in a buffer, so no key string is made for it.</summary>
    public bool TryGet(ReadOnlySpan<char> key, out string text) => bySpan.TryGetValue(key, out text!);

    /// <summary>Reads a table; every value must be a string and every key unique.</summary>
    public static TermTable Parse(string code, string file, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            throw new ContentException(file, string.Empty, $"invalid JSON at line {(exception.LineNumber ?? 0) + 1}: {exception.Message}", exception);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, "$", "a term table is one JSON object of texts.");
            }

            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new ContentException(file, $"$[\"{entry.Name}\"]", "the text of a term must be a string.");
                }

                if (!texts.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    throw new ContentException(file, $"$[\"{entry.Name}\"]", "the term is written twice.");
                }
            }

            return new TermTable(code, texts);
        }
    }
}
