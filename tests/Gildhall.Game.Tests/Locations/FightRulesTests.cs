/*
 * Tests the fight rules step by step on single locations, without a running match. DecideWinners
 * first settles who leads and hands out uncertain power through a callback; the winners' indexes
 * then go into BuildReport, which works out results, surviving workers and prizes. Power depends
 * on the static current fight type, so the constructor resets it and a test for unpredictable
 * fights sets it before calling the rules.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using static Gildhall.Game.Locations.Fights.LocationFightReport;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class FightRulesTests
{
    /// <summary>
    /// Without this reset, the Unpredictable type set by one test would carry over and change the
    /// power in the next.
    /// </summary>
    public FightRulesTests() => FightsController.CurrentFightType = LocationFightType.Default;

    [Theory]
    [InlineData(LocationFightType.Unpredictable, 7)]
    [InlineData(LocationFightType.Default, 6)]
    public void Power_counts_die_values_only_in_unpredictable_fights(LocationFightType type, int expected)
    {
        // In a default fight 2 workers, the second argument 1 and fight power 3 make 6. In an
        // unpredictable one the dice 1 and 2 replace the worker count, which makes 3 + 1 + 3 = 7.
        var player = new LocationPlayer(2, 1) { UnpredictableWorkerValues = [1, 2], FightPower = 3 };

        Assert.Equal(expected, player.PowerFor(type));
    }

    [Theory]
    // workers, power, max power, vitality, all vitality -> alive, saved
    [InlineData(3, 2, 7, 0, false, 0, 0)]
    [InlineData(3, 2, 7, 1, false, 1, 1)]
    [InlineData(3, 2, 7, 0, true, 3, 3)]
    [InlineData(4, 6, 7, 2, false, 4, 1)]
    [InlineData(2, 3, 5, 0, false, 0, 0)]
    [InlineData(5, 3, 5, 0, false, 3, 0)]
    public void A_loser_loses_one_worker_per_point_behind_the_winner_less_what_vitality_saves(
        int workers, int power, int maxPower, int vitality, bool allVitality, int alive, int saved)
    {
        // The loss is the gap to the winner, at most the workers present, and vitality is taken
        // off after that cap. With 3 workers and power 2 against 7 the gap of 5 becomes a loss of
        // 3, and vitality 1 leaves 1 alive. With 4 workers and power 6 the loss is 1, so only 1 of
        // 2 vitality counts as saved.
        var info = LocationFightRules.Defeat(workers, power, maxPower, vitality, allVitality);

        Assert.Equal(PlayerResult.Defeat, info.Result);
        Assert.Equal(alive, info.AliveWorkers);
        Assert.Equal(saved, info.VitalitySave);
    }

    [Fact]
    public void Two_leaders_draw_and_the_third_loses_workers_without_prizes()
    {
        // The first has 5 from workers and the second 3 + 2 = 5, so they share the lead and keep
        // their workers. The third is 2 behind and keeps 1 of its 3.
        var (a, b, c) = (new TestActor(1), new TestActor(2), new TestActor(3));
        using var location = new LocationFixture()
            .Place(a, workers: 5)
            .Place(b, workers: 3, fightPower: 2)
            .Place(c, workers: 3);

        // The second argument gives each actor's uncertain power, here 0, so any call of the
        // callback fails the test.
        var winners = LocationFightRules.DecideWinners(location.Location.PlayersInLocation, _ => 0, (_, _, _) => Assert.Fail("no uncertain power"));
        var report = LocationFightRules.BuildReport(location.Location, winners.Select(w => w.Index).ToArray(), bossHp: 20);

        Assert.Equal([a, b], winners);
        Assert.False(report.HasWinner);
        Assert.Equal(5, report.MaxPower);
        Assert.Equal((PlayerResult.Draw, 5), (report.ActorResults[a].Result, report.ActorResults[a].AliveWorkers));
        Assert.Equal((PlayerResult.Draw, 3), (report.ActorResults[b].Result, report.ActorResults[b].AliveWorkers));
        Assert.Equal((PlayerResult.Defeat, 1), (report.ActorResults[c].Result, report.ActorResults[c].AliveWorkers));
        Assert.DoesNotContain(report.ActorResults.Values, info => info.KilledBoss || info.GainedBonus);
    }

    [Fact]
    public void A_lone_placement_wins_and_takes_the_bonus_and_kills_a_weak_boss()
    {
        var a = new TestActor(1);
        using var location = new LocationFixture().Place(a, workers: 2);
        location.Location.HasBoss = true;
        location.Location.AddBonus();

        // Power 2 against 2 health is just enough for the kill; the boss dies when the damage
        // equals its health.
        var report = LocationFightRules.BuildReport(location.Location, [a.Index], bossHp: 2);

        Assert.True(report.HasWinner);
        var info = report.ActorResults[a];
        Assert.Equal((PlayerResult.Win, 2, true, true), (info.Result, info.AliveWorkers, info.GainedBonus, info.KilledBoss));
    }

    /// <summary>
    /// The leader has 5 and the skill gives 1. From 4 the player draws level, from 3 it reaches 4
    /// and still loses but is granted the point, and at 5 there is nothing to grant.
    /// </summary>
    public static TheoryData<int, int[], int> UncertainCases() => new()
    {
        // trailing power, expected granted, final winners (1 = leader alone, 2 = both)
        { 4, [1], 2 },
        { 3, [1], 1 },
        { 5, [], 2 },
    };

    [Theory]
    [MemberData(nameof(UncertainCases))]
    public void Uncertain_power_lifts_a_trailing_player_at_most_to_the_leader(int trailingPower, int[] granted, int winnersCount)
    {
        var (leader, skilled) = (new TestActor(1), new TestActor(2));
        using var location = new LocationFixture().Place(leader, workers: 5).Place(skilled, workers: trailingPower);
        var grants = new List<int>();

        // The callback both records the grant and stores it on the player. Counting the grants
        // catches a needless one, even where the winners would come out the same.
        var winners = LocationFightRules.DecideWinners(
            location.Location.PlayersInLocation,
            actor => actor == skilled ? 1 : 0,
            (_, player, power) =>
            {
                grants.Add(power);
                player.UncertainPower = power;
            });

        Assert.Equal(granted, grants);
        Assert.Equal(winnersCount, winners.Count);
    }

    [Fact]
    public void Uncertain_power_that_cannot_reach_the_leader_still_cuts_the_losses()
    {
        var (leader, skilled) = (new TestActor(1), new TestActor(2));
        using var location = new LocationFixture().Place(leader, workers: 5).Place(skilled, workers: 3);

        var winners = LocationFightRules.DecideWinners(location.Location.PlayersInLocation, actor => actor == skilled ? 1 : 0, (_, player, power) => player.UncertainPower = power);
        var report = LocationFightRules.BuildReport(location.Location, winners.Select(w => w.Index).ToArray(), 20);

        Assert.Equal(4, location.Location.PlayersInLocation[skilled].Power);
        // With the granted point the gap is 5 - 4 = 1, so 2 of 3 workers survive; without it the
        // gap of 2 would leave just 1.
        Assert.Equal((PlayerResult.Defeat, 2), (report.ActorResults[skilled].Result, report.ActorResults[skilled].AliveWorkers));
    }

    [Fact]
    public void A_bot_never_receives_uncertain_power()
    {
        var (leader, bot) = (new TestActor(1), new TestActor(101, isBot: true));
        using var location = new LocationFixture().Place(leader, workers: 5).Place(bot, workers: 4);

        // The point is offered to every actor and would lift the bot from 4 to a draw at 5. Being
        // a bot is therefore what shuts it out, not a missing skill.
        var winners = LocationFightRules.DecideWinners(location.Location.PlayersInLocation, _ => 1, (_, _, _) => Assert.Fail("a bot got uncertain power"));

        Assert.Equal([leader], winners);
    }

    [Fact]
    public void Zero_rolls_give_no_power_and_lose_only_to_a_stronger_placement()
    {
        FightsController.CurrentFightType = LocationFightType.Unpredictable;
        var (a, b) = (new TestActor(1), new TestActor(2));
        // Three workers that roll zeros are worth as much as one that does, so both placements
        // have power 0. Equal power is a draw, and all three workers survive.
        using var location = new LocationFixture().Place(a, workers: 3, dieValues: [0, 0, 0]).Place(b, workers: 1, dieValues: [0]);

        var winners = LocationFightRules.DecideWinners(location.Location.PlayersInLocation, _ => 0, (_, _, _) => { });
        var report = LocationFightRules.BuildReport(location.Location, winners.Select(w => w.Index).ToArray(), 20);

        Assert.Equal(0, location.Location.PlayersInLocation[a].Power);
        Assert.Equal(PlayerResult.Draw, report.ActorResults[a].Result);
        Assert.Equal(3, report.ActorResults[a].AliveWorkers);
    }
}
