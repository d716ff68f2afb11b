using System.Text.Json;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Backend.Tests.Support;

namespace Gildhall.Backend.Tests;

public sealed class StatisticsTests
{
    public static TheoryData<string> Engines => TestStores.Engines;

    [Theory, MemberData(nameof(Engines))]
    public void A_rated_result_updates_its_game_type_and_the_total(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var account = service.Login("device-1").AccountId;

        RatedResult(service, account, gameType: 2, isWin: true, points: 15);
        RatedResult(service, account, gameType: 1, isWin: true, points: 7);
        RatedResult(service, account, gameType: 2, isWin: false, points: -20);

        var stats = service.GetStatistics(account).ToDictionary(s => s.Name, s => s.Value);
        Assert.Equal(0, stats["Stats_Points_2"]);
        Assert.Equal(1, stats["Stats_Wins_2"]);
        Assert.Equal(1, stats["Stats_Loses_2"]);
        Assert.Equal(7, stats["Stats_Points_1"]);
        Assert.False(stats.ContainsKey("Stats_Loses_1"));
        Assert.Equal(2, stats["Stats_Points_0"]);
        Assert.Equal(2, stats["Stats_Wins_0"]);
        Assert.Equal(1, stats["Stats_Loses_0"]);
    }

    [Theory]
    [InlineData("{\"gameType\": 1, \"isWin\": true}")]
    [InlineData("{\"gameType\": \"1\", \"isWin\": true, \"points\": 5}")]
    [InlineData("{\"gameType\": 0, \"isWin\": true, \"points\": 5}")]
    [InlineData("{\"gameType\": 1, \"isWin\": true, \"points\": -5}")]
    [InlineData("{\"gameType\": 1, \"isWin\": false, \"points\": 5}")]
    [InlineData("{\"gameType\": 1, \"isWin\": 1, \"points\": 5}")]
    [InlineData("[1, true, 5]")]
    public void A_malformed_rated_result_is_refused_and_changes_nothing(string arguments)
    {
        using var store = TestStores.CreateSqlite();
        var service = store.Service();
        var account = service.Login("device-1").AccountId;

        var refusal = Assert.Throws<BackendException>(() => service.ExecuteFunction(account, ServerFunctionNames.OnRatingMatchEnded, JsonDocument.Parse(arguments).RootElement));

        Assert.Equal(BackendErrorCode.InvalidArgument, refusal.Code);
        Assert.Empty(service.GetStatistics(account));
    }

    [Fact]
    public void The_gate_decides_and_each_match_counts_once_per_player()
    {
        using var store = TestStores.CreateSqlite();
        var gate = new ScriptedGate();
        var service = store.Service(gate);
        var account = service.Login("device-1").AccountId;

        gate.MatchKey = "room-A#1";
        RatedResult(service, account, 1, true, 10);
        var twice = Assert.Throws<BackendException>(() => RatedResult(service, account, 1, true, 10));
        gate.Refusal = "not seated";
        var refused = Assert.Throws<BackendException>(() => RatedResult(service, account, 1, true, 10));

        Assert.Equal(BackendErrorCode.Refused, twice.Code);
        Assert.Equal("not seated", refused.Message);
        Assert.Equal(10, service.GetStatistics(account).Single(s => s.Name == "Stats_Points_1").Value);
    }

    [Fact]
    public void A_client_may_write_its_own_statistics_but_never_the_rating()
    {
        using var store = TestStores.CreateSqlite();
        var service = store.Service();
        var account = service.Login("device-1").AccountId;

        service.UpdateStatistics(account, [new StatisticValue("TutorialDone", 1)]);
        var refusal = Assert.Throws<BackendException>(() => service.UpdateStatistics(account, [new StatisticValue("Stats_Points_1", 9999)]));

        Assert.Equal(BackendErrorCode.Refused, refusal.Code);
        Assert.Equal([new StatisticValue("TutorialDone", 1)], service.GetStatistics(account));
    }

    [Theory, MemberData(nameof(Engines))]
    public void Leaderboards_rank_by_value_with_names_profiles_and_the_own_position(string engine)
    {
        using var store = TestStores.Create(engine);
        var service = store.Service();
        var accounts = new List<string>();
        foreach (var (name, points) in new[] { ("Ann", 30), ("Bob", 50), ("Cid", 10), ("Dee", 40) })
        {
            var account = service.Login("device-" + name).AccountId;
            service.UpdateDisplayName(account, "  " + name + " ");
            RatedResult(service, account, 1, true, points);
            accounts.Add(account);
        }

        var fresh = service.Login("device-fresh").AccountId;
        var top = service.GetLeaderboard("Stats_Points_1", 3);

        Assert.Equal(["Bob", "Dee", "Ann"], top.Select(e => e.DisplayName));
        Assert.Equal([0, 1, 2], top.Select(e => e.Position));
        Assert.Equal([50, 40, 30], top.Select(e => e.Value));
        Assert.Contains(new StatisticValue("Stats_Wins_1", 1), top[0].Statistics);
        Assert.Contains(new StatisticValue("Stats_Points_0", 50), top[0].Statistics);

        var cid = Assert.Single(service.GetLeaderboardAroundPlayer(accounts[2], "Stats_Points_1", 1));
        Assert.Equal((3, "Cid", 10, accounts[2]), (cid.Position, cid.DisplayName, cid.Value, cid.PlayerId));
        Assert.Equal(["Dee", "Ann", "Cid"], service.GetLeaderboardAroundPlayer(accounts[0], "Stats_Points_1", 3).Select(e => e.DisplayName));
        Assert.Empty(service.GetLeaderboardAroundPlayer(fresh, "Stats_Points_1", 1));
        Assert.Throws<BackendException>(() => service.GetLeaderboard("Stats_Points_1", 101));
        Assert.Throws<BackendException>(() => service.UpdateDisplayName(fresh, "   "));
    }

    internal static void RatedResult(BackendService service, string account, int gameType, bool isWin, int points) =>
        service.ExecuteFunction(account, ServerFunctionNames.OnRatingMatchEnded, JsonSerializer.SerializeToElement(new { gameType, isWin, points }));

    private sealed class ScriptedGate : IRatedMatchGate
    {
        public string? MatchKey { get; set; }

        public string? Refusal { get; set; }

        public string? Approve(string accountId, RatedMatchReport report) =>
            Refusal is null ? MatchKey : throw new BackendException(BackendErrorCode.Refused, Refusal);
    }
}
