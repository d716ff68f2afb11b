using Gildhall.Game.App.Headless;

namespace Gildhall.Game.App.Replay;

/// <summary>A replayed match's report, in the headless match's form, and where it left the recording if it did.</summary>
public sealed record ReplayReport(OfflineMatchReport Match, string? Divergence, bool RecordingEnded = true)
{
    /// <summary>0 when the replay reached the same end as the recording (the results, or where the player left) without an error, 1 otherwise.</summary>
    public int ExitCode => Divergence is null && Match.Errors.Count == 0 && (Match.Ended || !RecordingEnded) ? 0 : 1;
}
