using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Tests;

public sealed class ScenarioTests
{
    private readonly Simulator simulator = new(workers: Math.Min(Environment.ProcessorCount, 4));

    public static TheoryData<string> Scenarios => new(ScenarioCatalog.Names);

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Every_client_agrees_at_every_stage_without_errors(string name)
    {
        var run = simulator.Run(new MatchSettings { Clients = 3, Bots = 2, Seed = 1 }, ScenarioCatalog.Find(name)!, matches: 3);

        Assert.All(run.Outcomes, outcome => Assert.True(outcome.Passed, outcome.Describe()));
    }
}
