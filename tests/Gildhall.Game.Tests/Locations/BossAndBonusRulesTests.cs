/*
 * Tests the boss and bonus rules directly on their static controllers, without playing a match.
 * They cover the day the boss enters, the damage it takes, its death, and the drawing of bonus
 * rounds. Because the controllers keep their state between tests, the constructor starts the
 * runtime afresh and each test sets the values it depends on before calling the rule.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bonuses;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class BossAndBonusRulesTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so this runs before every one. It also undoes a
    /// fight type that another class may have left in the static field.
    /// </summary>
    public BossAndBonusRulesTests()
    {
        GameTestRuntime.Start(9);
        FightsController.CurrentFightType = LocationFightType.Default;
    }

    /// <summary>
    /// The day is the match length minus one, but not below 2: 5 days give 4, while 2 days still
    /// give 2.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    public void The_boss_enters_on_the_last_but_one_day_of_longer_matches(int matchDays, int activationDay)
    {
        Assert.Equal(activationDay, LocationBossController.GetActivationDay(matchDays));
    }

    [Fact]
    public void Boss_damage_is_a_lone_winners_power_or_its_lead_and_nothing_in_a_draw()
    {
        var (a, b, c) = (new TestActor(1), new TestActor(2), new TestActor(3));
        using var alone = new LocationFixture().Place(a, workers: 7);
        using var contested = new LocationFixture().Place(b, workers: 4).Place(a, workers: 9);
        using var draw = new LocationFixture().Place(a, workers: 3).Place(c, workers: 3);

        // Alone, the winner deals its full power of 7. Against 4 workers, 9 deal the lead of 5,
        // whichever side was placed first. In a draw there is neither damage nor an actor to
        // credit.
        Assert.Equal((7, a), LocationBoss.CalculateBossDamage(alone.Location, new LocationFightReport { HasWinner = true }));
        Assert.Equal((5, a), LocationBoss.CalculateBossDamage(contested.Location, new LocationFightReport { HasWinner = true }));
        Assert.Equal((0, (RoomActor?)null), LocationBoss.CalculateBossDamage(draw.Location, new LocationFightReport { HasWinner = false }));
    }

    [Fact]
    public void Damage_beyond_the_health_is_cut_and_kills_the_boss()
    {
        var killer = new TestActor(1);
        LocationBossController.BossHp = 3;
        LocationBossController.IsBossActive = true;
        var reported = new List<int>();
        RoomActor? died = null;
        void OnDamage(RoomActor actor, int damage) => reported.Add(damage);
        void OnDied(RoomActor actor) => died = actor;
        EventHandler.Subscribe<RoomActor, int>(Events.BossReceivedDamage, OnDamage);
        EventHandler.Subscribe<RoomActor>(Events.BossDied, OnDied);

        LocationBossController.ApplyDamage(killer, 5);

        // 5 damage against 3 health is reported as 3, so listeners get what was really taken and
        // the health stops at 0.
        Assert.Equal([3], reported);
        Assert.Equal(0, LocationBossController.BossHp);
        Assert.False(LocationBossController.IsBossActive);
        Assert.Same(killer, died);
        Assert.Same(killer, LocationBossController.BossKiller);
    }

    /// <summary>
    /// The count is the day minus one, up to 3: day 3 gives 2, and day 5 of 5 still gives 3. Day 5
    /// of a 4-day match is past the end and gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(2, 4, 1)]
    [InlineData(3, 4, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 5, 3)]
    [InlineData(5, 4, 0)]
    public void Each_day_gets_one_more_bonus_round_up_to_all_three(int day, int matchDays, int rounds)
    {
        LocationBonusController.DrawBonusRounds(day, matchDays);

        Assert.Equal(rounds, LocationBonusController.RandomRoundsWithBonuses.Count);
        // The draw is random, so the test checks that the rounds differ and lie within 1 to 3, not
        // which ones came up.
        Assert.Equal(rounds, LocationBonusController.RandomRoundsWithBonuses.Distinct().Count());
        Assert.All(LocationBonusController.RandomRoundsWithBonuses, round => Assert.InRange(round, 1, 3));
    }
}
