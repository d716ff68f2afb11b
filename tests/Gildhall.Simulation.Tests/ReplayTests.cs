using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Tests;

public sealed class ReplayTests
{
    [Theory]
    [InlineData("basic")]
    [InlineData("drop-rejoin")]
    [InlineData("master-leaves")]
    public void Every_client_of_a_networked_match_replays_its_recording_to_the_same_report(string scenario)
    {
        var pool = new ClientContextPool();
        var outcome = new MatchRunner(pool).Run(new MatchSettings { Clients = 3, Bots = 1, Seed = 4 }, ScenarioCatalog.Find(scenario)!);
        Assert.True(outcome.Passed, outcome.Describe());

        var replays = ReplayCheck.Run(outcome, pool);

        // A client that left the match for good stopped before its scene could hand a recording over.
        Assert.True(replays.Count >= 2);
        Assert.All(replays, replay =>
        {
            Assert.True(replay.Divergence is null, $"client {replay.Slot}: {replay.Divergence}");
            Assert.Contains("\"ended\":true", replay.Replayed, StringComparison.Ordinal);
            Assert.Equal(replay.Original, replay.Replayed);
        });
    }
}
