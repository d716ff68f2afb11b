using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Tests;

public sealed class SeedTests
{
    [Theory]
    [InlineData("rated-search", 5)]
    [InlineData("basic", 2)]
    public void One_seed_gives_the_same_reports_and_recordings_every_run(string scenario, int seed)
    {
        var pool = new ClientContextPool();
        var settings = new MatchSettings { Clients = 3, Bots = 1, Seed = seed };
        var first = new MatchRunner(pool).Run(settings, ScenarioCatalog.Find(scenario)!);
        var second = new MatchRunner(pool).Run(settings, ScenarioCatalog.Find(scenario)!);

        Assert.True(first.Passed, first.Describe());
        Assert.All(first.Reports, report => Assert.Contains("\"recording\":\"", report, StringComparison.Ordinal));
        Assert.Equal(first.Reports, second.Reports);
        Assert.Equal(first.Frames, second.Frames);
    }
}
