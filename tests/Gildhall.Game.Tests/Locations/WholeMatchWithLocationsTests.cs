/*
 * Plays a seeded four-day match with the local player alone, once with and once without
 * unpredictable fights, and checks the totals at the end. The loop acts on the current phase: it
 * places workers in Prepare, adds fight power at the boss in Fight and ends the turn in any other
 * phase. Meanwhile a MatchRecord counts what the locations announce. It has to be created after
 * the match has started, since it hooks the locations of the first day, and stopped before the
 * next test.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class WholeMatchWithLocationsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_four_day_offline_match_has_placements_traps_fights_the_boss_and_bonuses(bool unpredictable)
    {
        var match = LocationsMatch.Start(days: 4, seed: 3, unpredictable: unpredictable, bossHealth: 6);
        var record = new MatchRecord();

        // The guard turns a match that stops advancing into a failed IsGameEnded assert instead of
        // an endless loop.
        for (var guard = 0; guard < 200 && !GameController.IsGameEnded; guard++)
        {
            switch (GameController.CurrentPhase)
            {
                case Phase.Prepare:
                    // A new day's set, boss and bonus arrive from the master a few frames after the clock.
                    LocationsMatch.Pump();
                    PlaceAllWorkers();
                    match.GoToFight();
                    break;
                case Phase.Fight:
                    LocationsMatch.Pump();
                    // Fight power has to be added before FinishFight, which ends the preparations
                    // and waits for EndRound.
                    AddManaAtTheBoss();
                    match.FinishFight();
                    break;
                default:
                    match.Scene.EndTurn();
                    break;
            }
        }

        // Stopping before the asserts takes the handlers off the shared bus even when one of the
        // asserts fails.
        record.Stop();
        Assert.True(GameController.IsGameEnded);
        // Four days of three rounds make 12, and each round ends in one of two ways: the workers
        // reach their single target or its trap turns them back.
        Assert.Equal(12, record.RoundsWithPlacement + record.RoundsTurnedBack);
        Assert.True(record.RoundsTurnedBack > 0 || record.TrapsRemoved > 0);
        // All workers go to one location, so a round with a placement yields exactly one report
        // and a round turned back yields none.
        Assert.Equal(record.RoundsWithPlacement, record.Reports);
        // Each day adds one bonus more than the day before, starting from none; day 1 has no entry
        // in the dictionary and reads as 0.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enumerable.Range(1, 4).Select(day => record.BonusesAddedByDay.GetValueOrDefault(day)));
        Assert.Equal(3, record.FirstBossDay);
        Assert.Same(LocationsMatch.Local, LocationBossController.BossKiller);
        Assert.True(record.BonusesGained > 0);

        var lines = match.Scene.Log.Lines.Select(line => line.Text).ToList();
        var local = LocationsMatch.Local;
        Assert.Contains(TextData.GetKillBossMessage(local), lines);
        Assert.Contains(TextData.GetGainBonusMessage(local), lines);
        Assert.Contains(lines, line => line.StartsWith(local.ColoredNickName, StringComparison.Ordinal));
        // Dice appear in the match log only when fights are unpredictable, so this tells the two
        // runs apart.
        Assert.Equal(unpredictable, match.Scene.Log.Lines.Any(line => line.DiceSprites.Count > 0));
    }

    /// <summary>Every free worker goes where the boss or the bonus is, else past the weakest trap.</summary>
    private static void PlaceAllWorkers()
    {
        var day = LocationsMatch.Day;
        // A location without a trap counts as power 0, so with powers 3, none and 2 the second is
        // chosen; on a tie the earlier one wins, as OrderBy is stable.
        var target = day.FirstOrDefault(location => location.HasBoss)
            ?? day.FirstOrDefault(location => location.Bonus is not null)
            ?? day.OrderBy(location => location.Trap?.Power ?? 0).First();
        while (target.CanAddWorker())
        {
            target.AddWorker();
        }
    }

    /// <summary>
    /// Raises the local fight power at the boss until the location refuses more, and does nothing
    /// but pump on days without a boss. The closing pump delivers the changes before the fight is
    /// decided.
    /// </summary>
    private static void AddManaAtTheBoss()
    {
        foreach (var location in LocationsMatch.Day)
        {
            while (location.HasBoss && location.CanAddFightPower())
            {
                location.AddFightPower();
            }
        }

        LocationsMatch.Pump();
    }

    /// <summary>Counts what the match's locations announce on the bus.</summary>
    private sealed class MatchRecord
    {
        public MatchRecord()
        {
            EventHandler.Subscribe<Location, RoomActor, int, int, int[]>(Events.PlayerSentWorkersToLocation, OnSent);
            EventHandler.Subscribe<Location, byte>(Events.TrapRemoved, OnTrapRemoved);
            EventHandler.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
            EventHandler.Subscribe<Location, bool>(Events.AddRemoveBonusToLocation, OnBonus);
            EventHandler.Subscribe<Location, bool>(Events.AddRemoveBossToLocation, OnBoss);
            // Being turned back is announced by the location itself, not on the bus, so every
            // location of the day needs its own handler.
            foreach (var location in LocationsMatch.Day)
            {
                location.OnTrapNotPassed += OnTurnedBack;
            }

            LocationsController.OnShuffled += WatchNewDay;
        }

        public int RoundsWithPlacement { get; private set; }

        public int RoundsTurnedBack { get; private set; }

        public int TrapsRemoved { get; private set; }

        public int Reports { get; private set; }

        public int BonusesGained { get; private set; }

        public Dictionary<int, int> BonusesAddedByDay { get; } = [];

        public int FirstBossDay { get; private set; }

        public void Stop()
        {
            EventHandler.Unsubscribe<Location, RoomActor, int, int, int[]>(Events.PlayerSentWorkersToLocation, OnSent);
            EventHandler.Unsubscribe<Location, byte>(Events.TrapRemoved, OnTrapRemoved);
            EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
            EventHandler.Unsubscribe<Location, bool>(Events.AddRemoveBonusToLocation, OnBonus);
            EventHandler.Unsubscribe<Location, bool>(Events.AddRemoveBossToLocation, OnBoss);
        }

        /// <summary>
        /// Hooks the locations of the day just shuffled, so that rounds turned back after day 1 are
        /// counted too.
        /// </summary>
        private void WatchNewDay()
        {
            foreach (var location in LocationsMatch.Day)
            {
                location.OnTrapNotPassed += OnTurnedBack;
            }

            LocationsController.OnShuffled += WatchNewDay;
        }

        private void OnSent(Location location, RoomActor actor, int workers, int extraPower, int[] dice) => RoundsWithPlacement++;

        private void OnTurnedBack(int workers) => RoundsTurnedBack++;

        private void OnTrapRemoved(Location location, byte power) => TrapsRemoved++;

        private void OnReport(Location location, LocationFightReport report)
        {
            Reports++;
            // One report covers all actors at the location, so it can add more than one gained
            // bonus.
            BonusesGained += report.ActorResults.Values.Count(info => info.GainedBonus);
        }

        private void OnBonus(Location location, bool added)
        {
            // The same event announces removals, which must not lower or raise the day's count.
            if (added)
            {
                BonusesAddedByDay[GameController.CurrentDay] = BonusesAddedByDay.GetValueOrDefault(GameController.CurrentDay) + 1;
            }
        }

        private void OnBoss(Location location, bool added)
        {
            // 0 means no boss seen yet, which works because days count from 1; later boss
            // announcements leave the first day unchanged.
            if (added && FirstBossDay == 0)
            {
                FirstBossDay = GameController.CurrentDay;
            }
        }
    }
}
