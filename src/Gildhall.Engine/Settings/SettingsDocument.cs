/*
 * SettingsStore fills this with copies of its maps and serializes it through the source-generated
 * context; SettingsFileReader parses the result by hand.
 */
using System.Text.Json.Serialization;

namespace Gildhall.Engine.Settings;

/// <summary>The settings file's shape: one map per value kind.</summary>
internal sealed class SettingsDocument
{
    /// <summary>
    /// The three names must match SettingsFileReader's section constants.
    /// </summary>
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("floats")]
    public Dictionary<string, float>? Floats { get; set; }

    [JsonPropertyName("strings")]
    public Dictionary<string, string>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsDocument))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
