using Gildhall.Backend.Contracts;
using Gildhall.Backend.Storage;
using Gildhall.Backend.Tests.Support;

namespace Gildhall.Backend.Tests;

public sealed class RatedSeatStoreTests
{
    public static TheoryData<string> Engines => TestStores.Engines;

    [Theory, MemberData(nameof(Engines))]
    public void Seats_written_through_one_store_are_found_through_another_until_counted_or_forgotten(string engine)
    {
        using var database = TestStores.Create(engine);
        var nodeA = database.Open();
        var nodeB = database.Open();
        nodeA.RecordRatedSeats(
        [
            new RatedSeatRecord("run-a/duel#1", "ann", 1, 1000, [1200], 1_000),
            new RatedSeatRecord("run-a/duel#1", "bob", 1, 1200, [1000], 1_000),
            new RatedSeatRecord("run-a/trio#2", "ann", 1, 990, [800, 0], 5_000),
            new RatedSeatRecord("run-a/other#3", "ann", 2, 990, [], 6_000),
        ]);

        // Written twice (a retry), a seat stays as first written.
        nodeA.RecordRatedSeats([new RatedSeatRecord("run-a/duel#1", "ann", 1, 1, [1], 1_000)]);

        Assert.Equal(
            [("run-a/trio#2", 990, "800,0"), ("run-a/duel#1", 1000, "1200")],
            nodeB.FindUncountedRatedSeats("ann", 1, 0, 10).Select(s => (s.MatchKey, s.Rating, string.Join(',', s.OtherRatings))));
        Assert.Equal(["run-a/trio#2"], nodeB.FindUncountedRatedSeats("ann", 1, 0, 1).Select(s => s.MatchKey));
        Assert.Equal(["run-a/trio#2"], nodeB.FindUncountedRatedSeats("ann", 1, 2_000, 10).Select(s => s.MatchKey));

        Assert.True(nodeB.AddStatistics("ann", [new StatisticValue("Stats_Points_1", 5)], "Stats_Points_", "run-a/trio#2", 7_000));
        Assert.False(nodeA.AddStatistics("ann", [new StatisticValue("Stats_Points_1", 5)], "Stats_Points_", "run-a/trio#2", 7_500));
        Assert.Equal(["run-a/duel#1"], nodeA.FindUncountedRatedSeats("ann", 1, 0, 10).Select(s => s.MatchKey));

        nodeA.ForgetRatedMatches(5_000);
        Assert.Empty(nodeB.FindUncountedRatedSeats("ann", 1, 0, 10));
        Assert.Empty(nodeB.FindUncountedRatedSeats("bob", 1, 0, 10));
        Assert.Equal(["run-a/other#3"], nodeB.FindUncountedRatedSeats("ann", 2, 0, 10).Select(s => s.MatchKey));

        // The counted result outlives the forget of older ones, so the match still counts once.
        Assert.False(nodeB.AddStatistics("ann", [new StatisticValue("Stats_Points_1", 5)], "Stats_Points_", "run-a/trio#2", 8_000));
        nodeB.ForgetRatedMatches(7_001);
        Assert.Empty(nodeB.FindUncountedRatedSeats("ann", 1, 0, 10));
    }
}
