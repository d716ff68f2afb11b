/*
 * Checks that the leaderboard places the service reports equal those of a ranking worked out in
 * the test. One test compares them after a burst of parallel writes, on the engines TestStores
 * lists. The other strips a SQLite database back to an earlier schema and expects the right places
 * once it is opened again. Both write points through the RatedResult helper of StatisticsTests.
 */
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Tests.Support;

namespace Gildhall.Backend.Tests;

public sealed class BoardPlaceTests
{
    public static TheoryData<string> Engines => TestStores.Engines;

    [Theory, MemberData(nameof(Engines))]
    public void Places_stay_those_of_a_full_ranking_under_concurrent_results_and_overwrites(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        // The 240 steps below are spread over these 12 accounts by remainder, which gives 20 steps
        // to each.
        var accounts = Enumerable.Range(0, 12).Select(i => service.Login("device-" + i).AccountId).ToList();

        // Wins, losses down to the floor, ties and plain overwrites, from many threads at once.
        Enumerable.Range(0, 240).AsParallel().WithDegreeOfParallelism(8).ForAll(i =>
        {
            var account = accounts[i % accounts.Count];
            if (i % 5 == 4)
            {
                // One step in five sets the value outright instead of adding to it. Step 14, for
                // example, hits account 2 and writes 14 % 3 * 10 = 20.
                store.Open().SetStatistics(account, [new StatisticValue("Stats_Points_1", i % 3 * 10)], 0);
            }
            else
            {
                var isWin = i % 3 != 0;
                // Wins carry 1 to 4, losses 0 to -6: step 13 is a win of 2, step 6 a loss of 6.
                StatisticsTests.RatedResult(service, account, 1, isWin, isWin ? 1 + (i % 4) : -(i % 7));
            }
        });

        // The final values depend on how the threads interleaved, so the expected ranking is built
        // from what was stored. Equal values are ordered by ordinal account id, and places count
        // from 0.
        var values = accounts.ToDictionary(a => a, a => service.GetStatistics(a).Single(s => s.Name == "Stats_Points_1").Value);
        var ranking = values.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key).ToList();
        foreach (var account in accounts)
        {
            var own = Assert.Single(service.GetLeaderboardAroundPlayer(account, "Stats_Points_1", 1));
            Assert.Equal((ranking.IndexOf(account), values[account]), (own.Position, own.Value));
        }

        // The limit of 100 exceeds the 12 accounts, so this compares the whole board, ties
        // included.
        Assert.Equal(ranking, service.GetLeaderboard("Stats_Points_1", 100).Select(e => e.PlayerId));
    }

    [Fact]
    public void A_first_version_database_gets_its_value_counts_when_it_is_opened()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gildhall-backend-" + Guid.NewGuid().ToString("N"));
        using var store = TestStores.CreateSqlite(folder);
        var service = store.Service();
        var accounts = Enumerable.Range(0, 4).Select(i => service.Login("device-" + i).AccountId).ToList();
        for (var i = 0; i < accounts.Count; i++)
        {
            // Results of 10, 20, 30 and 40 put the last account first, which gives the expected
            // places 3, 2, 1, 0.
            StatisticsTests.RatedResult(service, accounts[i], 1, true, 10 * (i + 1));
        }

        // Back to what the first schema version left: no value counts, version 1.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder, "backend.db")))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "DROP TABLE statistic_values; DROP TABLE rated_seats; DROP INDEX rated_results_by_time; DELETE FROM schema_version WHERE version >= 2";
            command.ExecuteNonQuery();
        }

        var reopened = store.Service();

        Assert.Equal([3, 2, 1, 0], accounts.Select(a => Assert.Single(reopened.GetLeaderboardAroundPlayer(a, "Stats_Points_1", 1)).Position));
    }
}
