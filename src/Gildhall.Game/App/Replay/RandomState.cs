namespace Gildhall.Game.App.Replay;

/// <summary>The four words of the engine's random generator.</summary>
public readonly record struct RandomState(uint A, uint B, uint C, uint D)
{
    public static RandomState Of((uint A, uint B, uint C, uint D) state) => new(state.A, state.B, state.C, state.D);

    public (uint, uint, uint, uint) ToTuple() => (A, B, C, D);
}
