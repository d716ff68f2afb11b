using Gildhall.Game.Lobby;

namespace Gildhall.Game.App.Headless;

/// <summary>A parsed headless command line.</summary>
public sealed record HeadlessArguments
{
    public OfflineMatchOptions Options { get; init; } = new();

    public int Seed { get; init; }

    /// <summary>How many matches to play in this process, with seeds Seed to Seed + Matches - 1.</summary>
    public int Matches { get; init; } = 1;

    public bool Autoplay { get; init; }

    public string ReportPath { get; init; } = string.Empty;

    /// <summary>Console commands ("give_item 3 5; give_card 2") run once the match has started; null for none.</summary>
    public string? ConsoleScript { get; init; }
    /// <summary>The folder for settings and the log file; null keeps the settings in memory and writes no log file.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Where to write the match's recording, or null for none.</summary>
    public string? RecordPath { get; init; }
}
