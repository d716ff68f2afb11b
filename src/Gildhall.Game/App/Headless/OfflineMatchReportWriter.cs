/*
 * Turns one match report into JSON text, which Write then stores in a file. ToJson emits the
 * fields by hand in sequence and passes nullable numbers and string lists to two private helpers.
 * Those helpers write into the same open writer, so they must be called while the root object is
 * still open.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gildhall.Game.App.Headless;

/// <summary>Writes a report as indented JSON with a fixed field order, so equal matches give equal files.</summary>
public static class OfflineMatchReportWriter
{
    public static string ToJson(OfflineMatchReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", report.Seed);
            json.WriteNumber("days", report.Days);
            json.WriteNumber("locations", report.Locations);
            json.WriteNumber("bots", report.Bots);
            json.WriteBoolean("ended", report.Ended);
            json.WriteStartArray("participants");
            foreach (var participant in report.Participants)
            {
                json.WriteStartObject();
                json.WriteNumber("index", participant.Index);
                json.WriteString("nickName", participant.NickName);
                json.WriteBoolean("isBot", participant.IsBot);
                json.WriteBoolean("isWinner", participant.IsWinner);
                json.WriteStartObject("items");
                // JSON property names are strings, so the pair (3, 5) becomes "3": 5. Entries keep
                // the order of the list, and a repeated index would be written twice.
                foreach (var (item, amount) in participant.Items)
                {
                    json.WriteNumber(item.ToString(System.Globalization.CultureInfo.InvariantCulture), amount);
                }

                json.WriteEndObject();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            WriteNullable(json, "winItem", report.WinItem);
            WriteNullable(json, "bossKiller", report.BossKiller);
            WriteStrings(json, "log", report.Log);
            WriteStrings(json, "errors", report.Errors);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Replaces an existing file; passing false leaves out the byte order mark.
    /// </summary>
    public static void Write(OfflineMatchReport report, string path) => File.WriteAllText(path, ToJson(report), new UTF8Encoding(false));

    /// <summary>
    /// Writes an explicit null for a missing value, so the field is present in every report.
    /// </summary>
    private static void WriteNullable(Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } number)
        {
            json.WriteNumber(name, number);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void WriteStrings(Utf8JsonWriter json, string name, IReadOnlyList<string> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteStringValue(value);
        }

        json.WriteEndArray();
    }
}
