/*
 * Turns a finished simulation run into one indented JSON document, in memory or on disk. Run
 * totals come first, then an entry per match in outcome order, and inside it the reports of that
 * match's clients. A single forward-only writer is handed down through the helpers, so the order
 * of the calls is the order of the output, and each helper must close what it opens.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Reports;

/// <summary>Writes the simulator's report: the run's options, then per match its verdict and one report object per client.</summary>
public static class SimulationReportWriter
{
    public static string ToJson(SimulationRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("scenario", run.Scenario);
            json.WriteNumber("clients", run.Settings.Clients);
            json.WriteNumber("bots", run.Settings.Bots);
            json.WriteNumber("seed", run.Settings.Seed);
            json.WriteNumber("matches", run.Outcomes.Count);
            json.WriteNumber("passed", run.Outcomes.Count(outcome => outcome.Passed));
            json.WriteNumber("seconds", Math.Round(run.WallTime.TotalSeconds, 3));
            // JSON has no infinity or NaN and the writer throws on them, so the rate must be
            // finite; 12.3456 is written as 12.35.
            json.WriteNumber("matchesPerSecond", Math.Round(run.MatchesPerSecond, 2));
            json.WriteStartArray("results");
            foreach (var outcome in run.Outcomes)
            {
                WriteOutcome(json, outcome);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// The whole text is built before the file is opened, so a report that fails to parse leaves an
    /// existing file as it was. The output has no byte order mark.
    /// </summary>
    public static void Write(SimulationRun run, string path) => File.WriteAllText(path, ToJson(run), new UTF8Encoding(false));

    private static void WriteOutcome(Utf8JsonWriter json, MatchOutcome outcome)
    {
        json.WriteStartObject();
        json.WriteString("scenario", outcome.Scenario);
        json.WriteNumber("seed", outcome.Settings.Seed);
        json.WriteBoolean("passed", outcome.Passed);
        json.WriteBoolean("ended", outcome.Ended);
        json.WriteNumber("frames", outcome.Frames);
        json.WriteNumber("virtualSeconds", Math.Round(outcome.VirtualTime.TotalSeconds, 3));
        json.WriteNumber("digests", outcome.DigestCount);
        if (outcome.Divergence is { } divergence)
        {
            json.WriteStartObject("divergence");
            json.WriteString("stage", divergence.Stage);
            json.WriteString("field", divergence.Field);
            json.WriteNumber("clientA", divergence.ClientA);
            json.WriteNumber("clientB", divergence.ClientB);
            // The detail is preferred, and the compared value stands in when there is none.
            json.WriteString("valueA", divergence.DetailA ?? divergence.ValueA);
            json.WriteString("valueB", divergence.DetailB ?? divergence.ValueB);
            json.WriteEndObject();
        }
        else
        {
            // The key is written even without a divergence, so readers can tell null from a
            // missing field.
            json.WriteNull("divergence");
        }

        WriteStrings(json, "errors", outcome.Errors);
        WriteStrings(json, "failures", outcome.Failures);
        WriteStrings(json, "notes", outcome.Notes);
        json.WriteStartArray("clients");
        foreach (var report in outcome.Reports)
        {
            WriteClient(json, report);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    // The client's match report (the headless report's shape) with the harness's summary fields in front.
    private static void WriteClient(Utf8JsonWriter json, string report)
    {
        // Both sections are flattened into one object: {"summary":{"a":1},"match":{"b":2}} becomes
        // {"a":1,"b":2}. A missing section throws, and a name used in both would appear twice,
        // since the writer does not check for duplicates.
        using var document = JsonDocument.Parse(report);
        json.WriteStartObject();
        foreach (var property in document.RootElement.GetProperty("summary").EnumerateObject())
        {
            property.WriteTo(json);
        }

        foreach (var property in document.RootElement.GetProperty("match").EnumerateObject())
        {
            property.WriteTo(json);
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// An empty list still gives an empty array under its name.
    /// </summary>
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
