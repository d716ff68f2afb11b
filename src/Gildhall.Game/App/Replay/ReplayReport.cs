using Gildhall.Game.App.Headless;

namespace Gildhall.Game.App.Replay;

/// <summary>A replayed match's report, in the headless match's form, and where it left the recording if it did.</summary>
public sealed record ReplayReport(OfflineMatchReport Match, string? Divergence)
{
    /// <summary>0 when the replay reached the same end as the recording without an error, 1 otherwise.</summary>
    public int ExitCode => Match.ExitCode == 0 && Divergence is null ? 0 : 1;
}
