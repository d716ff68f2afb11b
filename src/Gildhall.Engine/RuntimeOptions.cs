namespace Gildhall.Engine;

/// <summary>How the engine starts: where its data and content are, and how its random sources are seeded.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder for settings, log and databases; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The content folder; null finds it next to the executable or in a parent folder.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Seed of the game's random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Overrides the application version (tests).</summary>
    public string? Version { get; init; }

    /// <summary>Whether the log is also written to a file in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>The default data folder of the user: ~/.local/share/Gildhall and its equivalents.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Gildhall");
}
