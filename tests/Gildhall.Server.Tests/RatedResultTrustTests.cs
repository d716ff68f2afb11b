/*
 * Checks which reports of a rated match the backend counts. RatedDuel.SeatAsync seats two accounts
 * in one room, then clients report a win or a loss with points; null means accepted, and an error
 * carries the reason for a refusal. Refused reports are mixed in with accepted ones, and the
 * leaderboard read at the end shows that only the accepted ones changed the standings. The second
 * test uses two nodes on one database, so a report can reach a node that did not relay the room.
 */
using System.Text.Json;
using Gildhall.Backend.Client;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Realtime.Client;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class RatedResultTrustTests
{
    [Fact]
    public async Task Only_players_seated_in_a_started_rated_room_count_once_with_points_the_formula_allows()
    {
        await using var host = await ApiHost.StartAsync();
        using var ann = host.Client();
        using var bob = host.Client();
        using var eve = host.Client();
        var annId = (await ann.LoginWithDeviceAsync("device-ann")).AccountId;
        var bobId = (await bob.LoginWithDeviceAsync("device-bob")).AccountId;
        await eve.LoginWithDeviceAsync("device-eve");
        using var annRoom = new RoomClient { NickName = "Ann" };
        using var bobRoom = new RoomClient { NickName = "Bob" };
        // The callback runs before the match starts, when even a player of this room is refused.
        await RatedDuel.SeatAsync(host.Address, (annRoom, annId), (bobRoom, bobId), async () =>
        {
            // Before the match starts nobody may report.
            Assert.Equal(BackendErrorCode.Refused, (await RatedDuel.ReportAsync(ann, 1, true, 5))?.Code);
        });

        // Too many points, a type the room was not played as, and a player without a seat. They
        // come before the valid report, which thereby also shows that a refusal does not use up a
        // player's single report.
        var forged = await RatedDuel.ReportAsync(ann, 1, true, 500);
        var otherType = await RatedDuel.ReportAsync(ann, 2, true, 5);
        var notSeated = await RatedDuel.ReportAsync(eve, 1, true, 5);
        Assert.Null(await RatedDuel.ReportAsync(ann, 1, true, 5));
        Assert.Null(await RatedDuel.ReportAsync(bob, 1, false, -5));
        var twice = await RatedDuel.ReportAsync(ann, 1, true, 5);

        Assert.All(new[] { forged, otherType, notSeated, twice }, error => Assert.Equal(BackendErrorCode.Refused, error!.Code));
        Assert.Contains("outside", forged!.Message, StringComparison.Ordinal);
        var board = await ann.GetLeaderboardAsync("Stats_Points_1", 10);
        // Bob reported -5 with no points to lose and stands at 0, so the total does not go below
        // zero, while his loss still counts.
        Assert.Equal([(annId, 5), (bobId, 0)], board.Select(e => (e.PlayerId, e.Value)));
        Assert.Contains(new StatisticValue("Stats_Loses_1", 1), board[1].Statistics);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Engines), MemberType = typeof(TestDatabase))]
    public async Task A_rated_room_relayed_by_one_node_counts_once_wherever_its_players_report(string engine)
    {
        using var database = TestDatabase.Create(engine);
        await using var nodeA = await ApiHost.StartAsync("--db", database.Address);
        await using var nodeB = await ApiHost.StartAsync("--db", database.Address);
        using var annOnA = nodeA.Client();
        using var annOnB = nodeB.Client();
        using var bobOnB = nodeB.Client();
        var annId = (await annOnA.LoginWithDeviceAsync("device-ann")).AccountId;
        // The same device gives the same account on either node, because both use one database.
        Assert.Equal(annId, (await annOnB.LoginWithDeviceAsync("device-ann")).AccountId);
        var bobId = (await bobOnB.LoginWithDeviceAsync("device-bob")).AccountId;
        using var annRoom = new RoomClient { NickName = "Ann" };
        using var bobRoom = new RoomClient { NickName = "Bob" };
        await RatedDuel.SeatAsync(nodeA.Address, (annRoom, annId), (bobRoom, bobId), () => Task.CompletedTask);

        // A refusal on the relaying node writes what it still holds, so node B reads the room from here on.
        var forgedOnA = await RatedDuel.ReportAsync(annOnA, 1, true, 500);
        Assert.Null(await RatedDuel.ReportAsync(annOnB, 1, true, 5));
        // The report accepted on node B has to block a second one on both nodes, including the one
        // that relayed the room.
        var repeatedOnA = await RatedDuel.ReportAsync(annOnA, 1, true, 5);
        var repeatedOnB = await RatedDuel.ReportAsync(annOnB, 1, true, 5);
        // A loss of 400 is out of range and refused, yet Bob's valid report after it is accepted.
        var forgedOnB = await RatedDuel.ReportAsync(bobOnB, 1, false, -400);
        Assert.Null(await RatedDuel.ReportAsync(bobOnB, 1, false, -5));

        Assert.All(new[] { forgedOnA, repeatedOnA, repeatedOnB, forgedOnB }, error => Assert.Equal(BackendErrorCode.Refused, error!.Code));
        Assert.Contains("outside", forgedOnB!.Message, StringComparison.Ordinal);
        Assert.Contains("has not reported", repeatedOnA!.Message, StringComparison.Ordinal);
        var board = await annOnA.GetLeaderboardAsync("Stats_Points_1", 10);
        Assert.Equal([(annId, 5), (bobId, 0)], board.Select(e => (e.PlayerId, e.Value)));
        // Ann reported four times over two nodes and holds one win.
        Assert.Contains(new StatisticValue("Stats_Wins_1", 1), board[0].Statistics);
    }
}
