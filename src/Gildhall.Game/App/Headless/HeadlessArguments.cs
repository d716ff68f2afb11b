using Gildhall.Game.Lobby;

namespace Gildhall.Game.App.Headless;

/// <summary>A parsed headless command line.</summary>
public sealed record HeadlessArguments
{
    public OfflineMatchOptions Options { get; init; } = new();

    public int Seed { get; init; }

    public bool Autoplay { get; init; }

    public string ReportPath { get; init; } = string.Empty;

    /// <summary>The folder for settings and the log file; null keeps the settings in memory and writes no log file.</summary>
    public string? DataFolder { get; init; }
}
