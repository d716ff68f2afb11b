namespace Gildhall.Simulation.Scenarios;

/// <summary>A room client of the harness itself, outside every game client's load context.</summary>
public interface IRoomPeer
{
    /// <summary>One frame: the peer hears what arrived and sends what it means to.</summary>
    void Step();

    void Shutdown();
}
