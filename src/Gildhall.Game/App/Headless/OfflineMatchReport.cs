namespace Gildhall.Game.App.Headless;

/// <summary>What a headless offline match leaves behind: its options, participants, win item, boss killer and game log.</summary>
public sealed record OfflineMatchReport
{
    public int Seed { get; init; }

    public int Days { get; init; }

    public int Locations { get; init; }

    public int Bots { get; init; }

    /// <summary>The match reached its results.</summary>
    public bool Ended { get; init; }

    public IReadOnlyList<OfflineMatchParticipant> Participants { get; init; } = [];

    /// <summary>The item index that decided the ranking, or null when the winners tie in every item.</summary>
    public int? WinItem { get; init; }

    public int? BossKiller { get; init; }

    public IReadOnlyList<string> Log { get; init; } = [];

    /// <summary>Errors written to the engine's log during the match.</summary>
    public IReadOnlyList<string> Errors { get; init; } = [];

    /// <summary>0 when the match ended without an error, 1 otherwise.</summary>
    public int ExitCode => Ended && Errors.Count == 0 ? 0 : 1;
}
