namespace Gildhall.Engine.Settings;

/// <summary>What a settings file held: the entries that could be read and what was wrong with the rest.</summary>
internal sealed class SettingsFileContent
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per fault; empty when the whole file was sound.</summary>
    public List<string> Faults { get; } = [];
}
