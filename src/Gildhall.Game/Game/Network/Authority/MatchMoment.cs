namespace Gildhall.Game.Network.Authority;

/// <summary>When in a match an event can arrive; anything else is out of phase.</summary>
public enum MatchMoment
{
    /// <summary>Any time, in the lobby or the match.</summary>
    Always,

    /// <summary>Before this client's match started (the lobby).</summary>
    BeforeStart,

    /// <summary>While no match runs here: before the start, or after the end.</summary>
    NotRunning,

    /// <summary>From the start of the match on, its end included (final snapshots and end messages).</summary>
    Started,

    /// <summary>Between the start and the end of the match.</summary>
    Running,

    /// <summary>A running match's Prepare phase.</summary>
    Prepare,

    /// <summary>A running match's Prepare phase, or the stage the match started at (a tutorial part may start at a later phase): the day's locations.</summary>
    DaySet,

    /// <summary>A running match's Fight phase before its fights are decided: placements and fight power.</summary>
    FightPlacing,

    /// <summary>A running match's Fight phase while its fights are decided: uncertain power and winners.</summary>
    FightDeciding,
}
