namespace Gildhall.Game.App.Simulation;

/// <summary>One client's view at one stage change: the canonical text of each field, hashed for comparison.</summary>
public sealed class StageDigest
{
    public StageDigest(int day, int round, int position, string stage, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Day = day;
        Round = round;
        Position = position;
        Stage = stage;
        Fields = fields;
        Hashes = fields.Select(field => new KeyValuePair<string, string>(field.Key, Hash(field.Value))).ToList();
    }

    public int Day { get; }

    public int Round { get; }

    /// <summary>The stage's order within a round: -1 the start, then twice the phase, plus one for a fight's end.</summary>
    public int Position { get; }

    public string Stage { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Hashes { get; }

    /// <summary>64-bit FNV-1a over the text, as 16 hex digits: stable across processes, unlike string hash codes.</summary>
    public static string Hash(string text)
    {
        const ulong Prime = 1099511628211;
        var hash = 14695981039346656037;
        foreach (var character in text)
        {
            hash = (hash ^ character) * Prime;
        }

        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
