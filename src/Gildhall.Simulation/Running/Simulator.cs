using System.Diagnostics;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Running;

/// <summary>Runs M matches of a scenario with seeds S, S+1, ... on one pool of client contexts.</summary>
public sealed class Simulator
{
    private readonly MatchRunner runner;

    public Simulator(ClientContextPool? pool = null)
    {
        runner = new MatchRunner(pool ?? new ClientContextPool());
    }

    public SimulationRun Run(MatchSettings settings, Scenario scenario, int matches, Action<MatchOutcome>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scenario);
        var outcomes = new List<MatchOutcome>(matches);
        var watch = Stopwatch.StartNew();
        for (var match = 0; match < matches; match++)
        {
            var outcome = runner.Run(settings with { Seed = unchecked(settings.Seed + match) }, scenario);
            outcomes.Add(outcome);
            finished?.Invoke(outcome);
        }

        return new SimulationRun(scenario.Name, settings, outcomes, watch.Elapsed);
    }
}
