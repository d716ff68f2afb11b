namespace Gildhall.Simulation.Hostile;

/// <summary>When in the match a forged event goes out (the attack round's stage, or around the match).</summary>
public enum ForgeryMoment
{
    /// <summary>In the room before the match starts.</summary>
    Lobby,

    Prepare,

    /// <summary>The Fight phase before its fights are decided.</summary>
    FightPlacing,

    /// <summary>The Fight phase once the master has decided the fights.</summary>
    FightDeciding,

    EndRound,

    /// <summary>Right after the peer's own end of turn in the attack round's EndRound, so that nothing ends it earlier.</summary>
    AfterOwnTurnEnd,

    /// <summary>After the peer's own end message.</summary>
    AfterEnd,
}
