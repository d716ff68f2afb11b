namespace Gildhall.Game.App.Simulation;

/// <summary>How a simulated client gets from start-up into a running match.</summary>
public interface IProbeFlow
{
    /// <summary>The player left the match for good on the harness's command.</summary>
    bool HasQuit { get; }

    /// <summary>One step after the engine's frame.</summary>
    void Advance();

    /// <summary>Leaves the room for good, as a player who quits the match.</summary>
    void Quit();
}
