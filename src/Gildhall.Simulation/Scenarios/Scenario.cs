using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// A seeded, repeatable course of a match: how it is set up, the faults the harness injects while it
/// runs, and what must hold afterwards besides the clients' agreement.
/// </summary>
public abstract class Scenario
{
    public abstract string Name { get; }

    /// <summary>Fits the requested settings to what the scenario needs (a rated room's size, a low score limit).</summary>
    public virtual MatchSettings Prepare(MatchSettings settings) => settings;

    /// <summary>Called between frames with fresh client statuses; injects the scenario's faults.</summary>
    public virtual void OnPoll(MatchControl control)
    {
    }

    /// <summary>Called in every frame right before <paramref name="client"/> steps, for faults that must fall between two clients' frames.</summary>
    public virtual void BeforeStep(MatchControl control, Clients.SimulatedClient client)
    {
    }

    /// <summary>
    /// Room clients of the harness's own that take <see cref="MatchSettings.ExtraPlayers"/> seats beside the
    /// game clients; they join after the game clients and step in every frame after them.
    /// </summary>
    public virtual IReadOnlyList<IRoomPeer> CreatePeers(PeerContext context) => [];

    /// <summary>What went wrong beyond disagreement: each entry a sentence naming the broken expectation.</summary>
    public virtual IEnumerable<string> Verify(MatchOutcome outcome) => [];
}
