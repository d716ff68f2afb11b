using Gildhall.Game.Lobby;

namespace Gildhall.Game.App.Headless;

/// <summary>A parsed headless command line.</summary>
public sealed record HeadlessArguments
{
    public OfflineMatchOptions Options { get; init; } = new();

    public int Seed { get; init; }

    public bool Autoplay { get; init; }

    public string ReportPath { get; init; } = string.Empty;

    /// <summary>Where to write the match's recording, or null for none.</summary>
    public string? RecordPath { get; init; }
}
