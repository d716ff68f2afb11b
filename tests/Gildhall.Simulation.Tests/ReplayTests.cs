using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Tests;

public sealed class ReplayTests
{
    [Fact]
    public void Every_client_of_a_networked_match_replays_its_recording_to_the_same_report()
    {
        var pool = new ClientContextPool();
        var outcome = new MatchRunner(pool).Run(new MatchSettings { Clients = 3, Bots = 1, Seed = 4 }, ScenarioCatalog.Find("basic")!);
        Assert.True(outcome.Passed, outcome.Describe());

        var replays = ReplayCheck.Run(outcome, pool);

        Assert.Equal(3, replays.Count);
        Assert.All(replays, replay =>
        {
            Assert.Null(replay.Divergence);
            Assert.Contains("\"ended\":true", replay.Replayed, StringComparison.Ordinal);
            Assert.Equal(replay.Original, replay.Replayed);
        });
    }
}
