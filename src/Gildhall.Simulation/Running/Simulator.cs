using System.Diagnostics;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Running;

/// <summary>
/// Runs M matches of a scenario with seeds S, S+1, ... Matches share nothing, so several run at once,
/// each worker on its own thread with its own client contexts; within a match everything stays on
/// that one thread, so a seed's run is the same whatever the parallelism.
/// </summary>
public sealed class Simulator
{
    private readonly int workers;
    private readonly Stack<MatchRunner> idle = new();
    private readonly object gate = new();
    private int made;

    /// <param name="workers">Matches run at once; 1 keeps everything on the calling thread.</param>
    public Simulator(int workers = 1)
    {
        this.workers = Math.Max(1, workers);
    }

    public SimulationRun Run(MatchSettings settings, Scenario scenario, int matches, Action<MatchOutcome>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(scenario);
        var outcomes = new MatchOutcome[Math.Max(matches, 0)];
        if (settings.ServerAddress is not null && settings.RunId.Length == 0)
        {
            settings = settings with { RunId = scenario.Name + "-" + Guid.NewGuid().ToString("N")[..8] };
        }

        var watch = Stopwatch.StartNew();
        if (workers == 1)
        {
            var runner = Rent();
            for (var match = 0; match < outcomes.Length; match++)
            {
                outcomes[match] = runner.Run(settings with { Seed = unchecked(settings.Seed + match) }, scenario);
                finished?.Invoke(outcomes[match]);
            }

            Return(runner);
        }
        else
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = workers };
            Parallel.For(0, outcomes.Length, options, match =>
            {
                var runner = Rent();
                try
                {
                    outcomes[match] = runner.Run(settings with { Seed = unchecked(settings.Seed + match) }, scenario);
                }
                finally
                {
                    Return(runner);
                }

                lock (gate)
                {
                    finished?.Invoke(outcomes[match]);
                }
            });
        }

        return new SimulationRun(scenario.Name, settings, outcomes, watch.Elapsed);
    }

    // A runner, and so its contexts, serves one match at a time: contexts hold one client's statics.
    private MatchRunner Rent()
    {
        lock (gate)
        {
            return idle.Count > 0 ? idle.Pop() : new MatchRunner(new ClientContextPool(prefix: $"worker{++made}"));
        }
    }

    private void Return(MatchRunner runner)
    {
        lock (gate)
        {
            idle.Push(runner);
        }
    }
}
