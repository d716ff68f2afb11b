/*
 * Covers the player's statistics, the rules for nick names and the version check. Rated matches
 * are reported through GameController.RatingUpdater; PlayerData sends them, reads the statistics
 * again and raises OnStatisticUpdated, which is what the tests wait for. The rules are plain
 * functions and are tested from tables, without a run.
 */
using Gildhall.Game.App.Startup;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Backend;

[Collection(GameTestCollection.Name)]
public sealed class PlayerDataTests
{
    [Fact]
    public void Statistics_hold_every_game_type_in_order_then_the_total_with_its_names()
    {
        BackendRun.StartLoggedIn();

        var gameTypes = Gildhall.Game.App.GameManager.Instance!.GameData.GameTypes.Select(t => t.Index);
        Assert.Equal([.. gameTypes, 0], PlayerData.Statistics.Select(s => s.Model.Id));
        // A key is a fixed prefix followed by the model's id. The last entry is the total, so its
        // keys end in 0.
        Assert.Equal(["Stats_Points_1", "Stats_Wins_2", "Stats_Loses_0"], new[] { PlayerData.Statistics[0].PointsKey, PlayerData.Statistics[1].WinsKey, PlayerData.Statistics[^1].LosesKey });
        Assert.All(PlayerData.Statistics, s => Assert.False(string.IsNullOrEmpty(s.Model.Name)));
        Assert.All(PlayerData.Statistics, s => Assert.Equal((0, 0, 0, 0f), (s.Points, s.Wins, s.Loses, s.WinRate)));
    }

    /// <summary>
    /// 3 wins in 4 games are 0.75. Without any games the rate is 0 and not the NaN that 0f / 0
    /// would give.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0.75f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 4, 0f)]
    public void Win_rate_is_wins_over_games(int wins, int loses, float rate) =>
        Assert.Equal(rate, new GameTypeStatistic(new GameTypeStatisticModel(1, "Duel")) { Wins = wins, Loses = loses }.WinRate);

    [Fact]
    public void A_rated_match_is_reported_and_the_statistics_re_read_include_it()
    {
        BackendRun.StartLoggedIn();
        var updates = 0;
        PlayerData.OnStatisticUpdated += () => updates++;

        GameController.RatingUpdater!(2, 15, true);
        // The first report has to be read back before the second goes out. Points never fall below
        // 0, so with -5 applied first the sum would be 0 + 15 = 15 and not 15 - 5 = 10.
        BackendRun.Until(() => updates == 1);
        GameController.RatingUpdater!(2, -5, false);
        BackendRun.Until(() => updates == 2);

        var duel = PlayerData.Statistics.Single(s => s.Model.Id == 2);
        var total = PlayerData.Statistics.Single(s => s.Model.Id == 0);
        Assert.Equal((10, 1, 1), (duel.Points, duel.Wins, duel.Loses));
        // One report counts for its own game type and for the total, while the other game type
        // stays at 0.
        Assert.Equal((10, 1, 1), (total.Points, total.Wins, total.Loses));
        Assert.Equal(0, PlayerData.Statistics.Single(s => s.Model.Id == 1).Points);
        // The local rating is looked up by the model's Index, so a bare model is enough here.
        Assert.Equal(10, LocalRating.Find(new GameTypeModel { Index = 2 }));
    }

    /// <summary>
    /// Three blanks are long enough but hold nothing else, so they are refused. Inner and outer
    /// spaces are fine beside letters, as in " a b ". The tagged name has only 11 characters and
    /// fails for its markup, the last one for its length of 21.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("abc", true)]
    [InlineData(" a b ", true)]
    [InlineData("<b>bold</b>", false)]
    [InlineData("A name of twenty-one!", false)]
    public void Nick_names_need_three_characters_and_more_than_white_space(string? name, bool accepted) =>
        Assert.Equal(accepted, PlayerData.IsValidNickName(name));

    [Fact]
    public void A_new_nick_name_is_stored_mirrored_to_the_room_service_and_sent_as_display_name()
    {
        var manager = BackendRun.StartLoggedIn();
        Assert.Equal("Unnamed", PlayerData.NickName);
        PlayerData.NickName = "Wilma";
        var top = new List<Gildhall.Backend.Contracts.LeaderboardEntry>();
        // The player needs a rating to appear on the board, where the display name can be read
        // back.
        GameController.RatingUpdater!(1, 5, true);
        // The name write, the rating write and the board read run side by side, so the board is asked
        // again until both writes show.
        var asking = false;
        BackendRun.Until(() =>
        {
            if (!asking && top is not [{ DisplayName: "Wilma" }])
            {
                // Lets one request run at a time: the flag is set before sending and cleared by
                // the answer, so a later frame asks again if the name is not there yet.
                asking = true;
                manager.GetLeaderboard("Stats_Points_1", 10, entries =>
                {
                    top.Clear();
                    top.AddRange(entries);
                    asking = false;
                });
            }

            return !asking && top is [{ DisplayName: "Wilma" }];
        });

        Assert.Equal("Wilma", Gildhall.Engine.Runtime.Settings.GetString(PlayerData.NickNameKey));
        Assert.Equal("Wilma", NetworkManager.Client.NickName);
        Assert.Equal("Wilma", top[0].DisplayName);
    }

    /// <summary>
    /// The same mismatch of 1.2.1 and 1.2.0 is refused on Android and accepted on Linux. The match
    /// is exact to the character: a trailing space is enough to fail on IPhonePlayer.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2.0", "Android", true)]
    [InlineData("1.2.1", "1.2.0", "Android", false)]
    [InlineData("1.2.1", "1.2.0", "Linux", true)]
    [InlineData(null, "1.2.0", "Windows", true)]
    [InlineData("1.2.0 ", "1.2.0", "IPhonePlayer", false)]
    public void The_version_rule_asks_an_exact_match_on_phones_only(string? gameVersion, string appVersion, string platform, bool compatible) =>
        Assert.Equal(compatible, VersionRule.IsCompatible(gameVersion, appVersion, platform));
}
