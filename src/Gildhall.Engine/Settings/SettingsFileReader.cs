/*
 * Walks the JSON token by token instead of deserializing it whole, so good entries survive bad
 * ones. Read starts the walk, ReadRoot picks out the sections, ReadSection their entries, and
 * TryTake stores a value or rejects it. All of them share one reader and one result. Any fault
 * recorded here makes SettingsStore set the damaged file aside and write the kept entries back.
 */
using System.Text.Json;

namespace Gildhall.Engine.Settings;

/// <summary>
/// Reads a settings file entry by entry, so one bad entry, a wrongly typed section or a cut-off end
/// costs only what is bad: every entry read before the fault, and every well-typed one, is kept.
/// </summary>
internal static class SettingsFileReader
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    public static SettingsFileContent Read(byte[] bytes)
    {
        var content = new SettingsFileContent();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            ReadRoot(ref reader, content);
        }
        catch (JsonException exception)
        {
            // Entries stored before the exception stay in the content, so a file cut off halfway
            // keeps its first half.
            content.Faults.Add($"unreadable from byte {reader.BytesConsumed}: {exception.Message}");
        }

        return content;
    }

    /// <summary>
    /// The reader is a struct, so it goes by ref; a copy would leave the caller at the old
    /// position.
    /// </summary>
    private static void ReadRoot(ref Utf8JsonReader reader, SettingsFileContent content)
    {
        if (!reader.Read())
        {
            content.Faults.Add("the file is empty");
            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            content.Faults.Add($"the file holds {reader.TokenType} instead of a settings object");
            return;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var section = reader.GetString();
            reader.Read();
            if (reader.TokenType == JsonTokenType.Null)
            {
                // A null section counts as empty, not as a fault.
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartObject || section is not (IntsSection or FloatsSection or StringsSection))
            {
                content.Faults.Add($"section '{section}' is not a map of settings");
                // Skip moves past a whole object or array and does nothing on a plain value, so
                // the next Read lands on the following property name either way.
                reader.Skip();
                continue;
            }

            ReadSection(ref reader, section, content);
        }
    }

    private static void ReadSection(ref Utf8JsonReader reader, string section, SettingsFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (!TryTake(ref reader, section, key, content))
            {
                content.Faults.Add($"'{key}' in '{section}' is not a valid value of its kind");
                reader.Skip();
            }
        }
    }

    private static bool TryTake(ref Utf8JsonReader reader, string section, string key, SettingsFileContent content)
    {
        switch (section)
        {
            case IntsSection when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number):
                // A failed guard falls through to the default case: 3.5 or 3000000000 under "ints"
                // is a fault, not rounded or clipped. A repeated key keeps its last valid value.
                content.Ints[key] = number;
                return true;
            // A number too large for a float, such as 1e40, can parse as infinity, which
            // SettingsStore.SetFloat refuses too.
            case FloatsSection when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var single) && float.IsFinite(single):
                content.Floats[key] = single;
                return true;
            case StringsSection when reader.TokenType == JsonTokenType.String:
                content.Strings[key] = reader.GetString()!;
                return true;
            default:
                return false;
        }
    }
}
