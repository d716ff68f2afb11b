using Gildhall.Engine;

namespace Gildhall.Game.Core;

public enum RatingReportState
{
    /// <summary>No rated result of this run went to the backend (or a replay, which changes no rating).</summary>
    None,
    Sending,
    Accepted,
    Failed,
}

/// <summary>Where the local player's last rated result stands with the backend, so the results show a change only once it counts.</summary>
public static class RatingReport
{
    static RatingReport()
    {
        Runtime.FreshRunStarting += () =>
        {
            State = RatingReportState.None;
            Changed = null;
        };
    }

    public static event Action? Changed;

    public static RatingReportState State { get; private set; }

    public static void Clear() => Set(RatingReportState.None);

    public static void Sending() => Set(RatingReportState.Sending);

    public static void Answered(bool accepted) => Set(accepted ? RatingReportState.Accepted : RatingReportState.Failed);

    private static void Set(RatingReportState state)
    {
        State = state;
        Changed?.Invoke();
    }
}
