/*
 * Plays fights through a whole match scene, from placing workers to the end of the round, so that
 * rules, network events and inventories are tested together. A test prepares a location, moves to
 * the fight phase, adds bot workers where it needs an opponent and then lets the fight finish.
 * What is sent over the network takes effect when the match is pumped, so tests pump before
 * reading it. Results are read from the fight log, the inventories and the static event bus.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bonuses;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class FightTests
{
    private static Inventory Local => Inventory.Local!;

    [Fact]
    public void The_client_ends_its_fight_phase_two_seconds_after_the_last_report()
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Prepared(0, workers: 1);
        // Keeps the time of the first report. With a single location occupied that is also the
        // last one, which the check for one logged report confirms.
        double? reportTime = null;
        void OnReport(Location at, LocationFightReport report) => reportTime ??= Runtime.Clock.Time;
        EventHandler.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
        match.GoToFight();

        match.Scene.EndTurn();
        MatchScene.PumpUntil(() => reportTime is not null);
        // 1.9 s after the report the phase must still be Fight with its end scheduled, so a phase
        // that ended straight away would be caught here.
        MatchScene.PumpUntil(() => Runtime.Clock.Time >= reportTime + 1.9);
        Assert.Equal(Phase.Fight, GameController.CurrentPhase);
        Assert.NotNull(match.Fights.ScheduledEndFight);
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.EndRound, 30);

        Assert.Null(match.Fights.ScheduledEndFight);
        var report = Assert.Single(match.Fights.FightLog.LocationReports).Value;
        Assert.Equal(LocationFightReport.PlayerResult.Win, report.ActorResults[LocationsMatch.Local].Result);
        Assert.Same(location, LocationsMatch.Day[0]);
        // The event bus is static and would go on calling this handler in later tests.
        EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
    }

    [Fact]
    public void Without_any_placement_the_fight_phase_ends_two_seconds_after_it_was_closed()
    {
        var match = LocationsMatch.Start();
        // The workers are taken away before the fight phase begins, so the local player has none
        // to place; the check on the empty locations makes sure of it.
        Local.Remove(LocationsMatch.Item("Worker"), 3);
        match.GoToFight();
        LocationsMatch.Pump();
        Assert.All(LocationsMatch.Day, location => Assert.Empty(location.PlayersInLocation));

        var closedAt = Runtime.Clock.Time;
        match.Scene.EndTurn();
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.EndRound, 300);

        // The clock moves in steps, so the end may come slightly after 2 s, but not before it.
        Assert.InRange(Runtime.Clock.Time - closedAt, 2.0, 2.2);
        Assert.Empty(match.Fights.FightLog.LocationReports);
    }

    [Fact]
    public void A_lone_winner_earns_its_resources_at_end_round_but_no_fight_win_items()
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Prepared(0, workers: 3);
        var resource = location.Model!.ResourcesPerWorker[0];
        // Both amounts are read before the fight, as the prizes are checked as differences. Three
        // workers bring three times the amount per worker, while the points stay the same because
        // nobody was beaten.
        var before = Local.GetItemAmount(resource.Item!);
        var points = Local.GetItemAmount(LocationsMatch.Item("Point"));

        match.GoToFight();
        match.FinishFight();

        Assert.Equal(before + (3 * resource.Amount), Local.GetItemAmount(resource.Item!));
        Assert.Equal(points, Local.GetItemAmount(LocationsMatch.Item("Point")));
    }

    [Fact]
    public void A_winner_over_a_bot_takes_the_fight_win_items_and_the_bot_loses_its_workers()
    {
        var match = LocationsMatch.Start(bots: 1);
        var bot = match.Bots.RoomBots[0];
        var location = LocationsMatch.Prepared(0, workers: 3);
        var resource = location.Model!.ResourcesPerWorker[0].Item!;
        var botBefore = bot.Inventory!.GetItemAmount(resource);
        var points = Local.GetItemAmount(LocationsMatch.Item("Point"));
        match.GoToFight();
        // One bot worker against three is 2 behind, more than it has, so it loses that worker and
        // gets no resources. This opponent is what makes the win worth a point.
        location.SendWorkers(bot.Index, 1, 0);
        LocationsMatch.Pump();

        match.FinishFight();

        var report = match.Fights.FightLog.LocationReports[location];
        Assert.True(report.HasWinner);
        Assert.Equal((LocationFightReport.PlayerResult.Defeat, 0), (report.ActorResults[bot].Result, report.ActorResults[bot].AliveWorkers));
        Assert.Equal(points + 1, Local.GetItemAmount(LocationsMatch.Item("Point")));
        Assert.Equal(botBefore, bot.Inventory.GetItemAmount(resource));
    }

    [Fact]
    public void A_lone_winner_at_a_bonus_takes_three_of_each_resource_and_a_bonus_item()
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Prepared(0, workers: 1);
        // The bonus is added by a network event and lies at the location only after the pump.
        NetworkManager.SendEvent(NetworkEvents.AddBonusToLocation, location.Index);
        LocationsMatch.Pump();
        Assert.NotNull(location.Bonus);
        var resource = location.Model!.ResourcesPerWorker[0];
        var before = Local.GetItemAmount(resource.Item!);
        var bonus = LocationsMatch.Item("Bonus");

        match.GoToFight();
        // The worker count is read while the placement still stands, and the expected sum uses it
        // instead of assuming the one worker prepared.
        var workers = location.Workers;
        match.FinishFight();

        Assert.True(match.Fights.FightLog.LocationReports[location].ActorResults[LocationsMatch.Local].GainedBonus);
        // The normal yield per worker is paid as well, and the bonus adds its fixed extra amount
        // once, whatever the number of workers.
        Assert.Equal(before + (workers * resource.Amount) + LocationBonus.ExtraResourcesAmount, Local.GetItemAmount(resource.Item!));
        Assert.Equal(1, Local.GetItemAmount(bonus));
        Assert.Null(location.Bonus);
    }

    [Fact]
    public void A_draw_at_a_bonus_leaves_it_for_a_later_round()
    {
        var match = LocationsMatch.Start(bots: 1);
        var bot = match.Bots.RoomBots[0];
        var location = LocationsMatch.Prepared(0, workers: 1);
        NetworkManager.SendEvent(NetworkEvents.AddBonusToLocation, location.Index);
        match.GoToFight();
        // The bot matches the local worker count exactly. Equal power means no winner, so nobody
        // takes the bonus and it stays.
        location.SendWorkers(bot.Index, location.Workers, 0);
        LocationsMatch.Pump();

        match.FinishFight();

        Assert.False(match.Fights.FightLog.LocationReports[location].HasWinner);
        Assert.NotNull(location.Bonus);
        Assert.Equal(0, Local.GetItemAmount(LocationsMatch.Item("Bonus")));
    }

    [Fact]
    public void The_boss_takes_the_lone_winners_power_as_damage()
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Prepared(1, workers: 3);
        // The boss has to stand at the location before the fight; it then takes the full power of
        // the three unopposed workers as a single hit.
        LocationBossController.SendBossToLocation(location.Index);
        LocationsMatch.Pump();
        Assert.True(location.HasBoss);
        var damages = new List<int>();
        void OnDamage(RoomActor actor, int damage) => damages.Add(damage);
        EventHandler.Subscribe<RoomActor, int>(Events.BossReceivedDamage, OnDamage);

        match.GoToFight();
        match.FinishFight();

        Assert.Equal([3], damages);
        Assert.Equal(LocationBossController.DefaultBossHp - 3, LocationBossController.BossHp);
        EventHandler.Unsubscribe<RoomActor, int>(Events.BossReceivedDamage, OnDamage);
    }

    [Fact]
    public void The_master_lifts_a_trailing_player_with_the_skill_to_a_draw_on_every_client()
    {
        var match = LocationsMatch.Start(bots: 1, skill: 1);
        // Makes sure that the skill number really selected the extra fight power; otherwise a
        // failure further down would be misleading.
        Assert.IsType<Gildhall.Game.Skills.ExtraFightPowerSkillModel>(LocationsMatch.Local.Skill);
        var bot = match.Bots.RoomBots[0];
        var location = LocationsMatch.Prepared(0, workers: 3);
        var lifted = new List<RoomActor>();
        void OnLifted(Location at, RoomActor actor) => lifted.Add(actor);
        EventHandler.Subscribe<Location, RoomActor>(Events.PlayerInLocationChangedUncertainPower, OnLifted);
        match.GoToFight();
        // The bot leads with 5 against 3. The skill closes the gap with 2 points of uncertain
        // power, which turns the defeat into a draw, and the event is raised once for the lifted
        // player.
        location.SendWorkers(bot.Index, 5, 0);
        LocationsMatch.Pump();

        match.FinishFight();

        Assert.Equal([LocationsMatch.Local], lifted);
        Assert.Equal(2, location.PlayersInLocation[LocationsMatch.Local].UncertainPower);
        var report = match.Fights.FightLog.LocationReports[location];
        Assert.False(report.HasWinner);
        Assert.Equal(LocationFightReport.PlayerResult.Draw, report.ActorResults[LocationsMatch.Local].Result);
        EventHandler.Unsubscribe<Location, RoomActor>(Events.PlayerInLocationChangedUncertainPower, OnLifted);
    }

    [Fact]
    public void A_bonus_goes_only_where_neither_a_bonus_nor_the_boss_just_sent_lies()
    {
        LocationsMatch.Start();
        // The random rounds are replaced by round 2 alone, so that each call below is for a round
        // with a bonus.
        LocationBonusController.RandomRoundsWithBonuses.Clear();
        LocationBonusController.RandomRoundsWithBonuses.Add(2);
        const int bossIndex = 1;

        for (var round = 0; round < 4; round++)
        {
            // Each call is pumped before the next, so the next choice sees the bonus already
            // placed. Three of the four locations qualify, and the fourth call shows that a full
            // day doesn't push a bonus onto the boss.
            LocationBonusController.OnRoundChanged(2, bossIndex, LocationsMatch.Day);
            LocationsMatch.Pump();
        }

        Assert.Equal([true, false, true, true], LocationsMatch.Day.Select(location => location.Bonus is not null));
    }

    [Fact]
    public void The_boss_arriving_on_a_bonus_takes_it_away_and_leaves_its_old_place()
    {
        LocationsMatch.Start();
        var (first, second) = (LocationsMatch.Day[0], LocationsMatch.Day[1]);
        LocationBossController.SendBossToLocation(first.Index);
        NetworkManager.SendEvent(NetworkEvents.AddBonusToLocation, second.Index);
        LocationsMatch.Pump();
        Assert.NotNull(second.Bonus);

        // Sending the boss again moves it: the first location loses it, and the bonus waiting at
        // the second is removed on its arrival.
        LocationBossController.SendBossToLocation(second.Index);
        LocationsMatch.Pump();

        Assert.Equal((false, true), (first.HasBoss, second.HasBoss));
        Assert.Null(second.Bonus);
    }

    /// <summary>
    /// Only a positive number counts as health, so 3 is used. A missing value, 0 and -4 all end in
    /// the default of 20.
    /// </summary>
    [Theory]
    [InlineData(null, 20)]
    [InlineData(3, 3)]
    [InlineData(0, 20)]
    [InlineData(-4, 20)]
    public void The_room_sets_the_boss_health_when_it_is_a_health(int? roomHealth, int expected)
    {
        LocationsMatch.Start(bossHealth: roomHealth);

        Assert.Equal(expected, LocationBossController.BossHp);
        Assert.True(LocationBossController.IsInitialized);
        // Setting the health doesn't bring the boss into play; it is initialised but still
        // inactive at the start of the match.
        Assert.False(LocationBossController.IsBossActive);
    }
}
