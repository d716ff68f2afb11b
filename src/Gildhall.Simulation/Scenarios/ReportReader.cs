/*
 * Pulls single values out of a client's report JSON for the scenarios' Verify checks. Each reader
 * hands a lambda to Match or Summary, which parses the text anew and passes it the "match" or
 * "summary" object, so nothing is kept between calls. Malformed JSON or a missing property throws
 * instead of giving a default.
 */
using System.Text.Json;

namespace Gildhall.Simulation.Scenarios;

/// <summary>Reads what the scenarios check from a client's report JSON.</summary>
public static class ReportReader
{
    public static bool Ended(string report) => Match(report, root => root.GetProperty("ended").GetBoolean());

    /// <summary>The participant indexes of the results, with whether each is a bot and a winner.</summary>
    public static IReadOnlyList<(int Index, bool IsBot, bool IsWinner)> Participants(string report) => Match(report, root =>
        root.GetProperty("participants").EnumerateArray()
            .Select(entry => (entry.GetProperty("index").GetInt32(), entry.GetProperty("isBot").GetBoolean(), entry.GetProperty("isWinner").GetBoolean()))
            .ToList());

    public static int Days(string report) => Match(report, root => root.GetProperty("days").GetInt32());

    public static int Actor(string report) => Summary(report, root => root.GetProperty("actor").GetInt32());

    public static int RatingScore(string report) => Summary(report, root => root.GetProperty("ratingScore").GetInt32());

    public static double AverageRating(string report) => Summary(report, root => root.GetProperty("averageRating").GetDouble());

    private static T Match<T>(string report, Func<JsonElement, T> read)
    {
        // The document is disposed on return, so read must give back finished values; a lazy query
        // would touch it too late, hence the ToList in Participants.
        using var document = JsonDocument.Parse(report);
        return read(document.RootElement.GetProperty("match"));
    }

    private static T Summary<T>(string report, Func<JsonElement, T> read)
    {
        using var document = JsonDocument.Parse(report);
        return read(document.RootElement.GetProperty("summary"));
    }
}
