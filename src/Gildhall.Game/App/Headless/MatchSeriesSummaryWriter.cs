using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gildhall.Game.App.Headless;

/// <summary>Writes the summary of a headless series as indented JSON: the first seed, counts, and one line per match.</summary>
public static class MatchSeriesSummaryWriter
{
    public static string ToJson(int firstSeed, IReadOnlyList<MatchSeriesEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", firstSeed);
            json.WriteNumber("matches", entries.Count);
            json.WriteNumber("ended", entries.Count(e => e.Ended));
            json.WriteStartArray("results");
            foreach (var entry in entries)
            {
                json.WriteStartObject();
                json.WriteNumber("seed", entry.Seed);
                json.WriteString("report", entry.ReportFile);
                json.WriteBoolean("ended", entry.Ended);
                json.WriteStartArray("winners");
                foreach (var winner in entry.Winners)
                {
                    json.WriteNumberValue(winner);
                }

                json.WriteEndArray();
                if (entry.WinItem is { } item)
                {
                    json.WriteNumber("winItem", item);
                }
                else
                {
                    json.WriteNull("winItem");
                }

                json.WriteNumber("frames", entry.Frames);

                // Rounded to the millisecond, so equal series give equal files on every machine.
                json.WriteNumber("gameSeconds", Math.Round((double)entry.GameSeconds, 3));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>The report file of one seed of a series: "report.json" with seed 7 gives "report-7.json" beside it.</summary>
    public static string ReportPathFor(string summaryPath, int seed)
    {
        ArgumentNullException.ThrowIfNull(summaryPath);
        var folder = Path.GetDirectoryName(summaryPath) ?? string.Empty;
        var name = Path.GetFileNameWithoutExtension(summaryPath) + "-" + seed.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(summaryPath);
        return Path.Combine(folder, name);
    }
}
