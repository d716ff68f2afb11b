namespace Gildhall.Game.Core;

/// <summary>The three phases of a round, in the order they run.</summary>
public enum Phase
{
    Prepare = 0,
    Fight = 1,
    EndRound = 2,
}
