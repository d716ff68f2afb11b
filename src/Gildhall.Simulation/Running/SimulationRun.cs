/*
 * Sums up a batch of matches as one verdict and a throughput figure.
 */
namespace Gildhall.Simulation.Running;

/// <summary>Several matches of one scenario, from consecutive seeds.</summary>
public sealed record SimulationRun(string Scenario, MatchSettings Settings, IReadOnlyList<MatchOutcome> Outcomes, TimeSpan WallTime)
{
    /// <summary>
    /// All is true for an empty list, so the count check keeps a run without matches from passing.
    /// </summary>
    public bool Passed => Outcomes.Count > 0 && Outcomes.All(outcome => outcome.Passed);

    public double MatchesPerSecond => WallTime > TimeSpan.Zero ? Outcomes.Count / WallTime.TotalSeconds : 0;
}
