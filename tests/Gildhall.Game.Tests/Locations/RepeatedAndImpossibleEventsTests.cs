/*
 * Sends location network events that repeat or overreach what play allows, and checks that nothing
 * beyond the rules is applied and that a warning is logged. Each test starts an offline match
 * through LocationsMatch, brings it to the phase it needs and opens a LogCapture before the events
 * under test. It then pumps frames, so that the events are handled before the asserts read the
 * state. Where a match has a bot, it is the second actor in whose name workers and fight power are
 * sent.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

/// <summary>Location events from the entitled client that repeat what was applied, or that no play can send.</summary>
[Collection(GameTestCollection.Name)]
public sealed class RepeatedAndImpossibleEventsTests
{
    [Fact]
    public void A_fight_report_is_applied_once_per_Fight_phase()
    {
        var match = LocationsMatch.Start(bots: 1);
        var location = LocationsMatch.Prepared(0, workers: 2);
        var reports = 0;
        void OnReport(Location at, LocationFightReport report) => reports++;
        EventHandler.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
        match.GoToFight();
        // The bot joins the two local workers, so the location has two participants when its fight
        // is decided.
        location.SendWorkers(match.Bots.RoomBots[0].Index, 1, 0);
        LocationsMatch.Pump();
        var points = Inventory.Local!.GetItemAmount(LocationsMatch.Item("Point"));
        using var log = new LogCapture();

        match.Scene.EndTurn();
        MatchScene.PumpUntil(() => reports == 1);
        // The match's own report has been counted by now, and this names a winner for the same
        // location again within the same phase. If it were applied too, reports would reach 2 and
        // the local player could gain a second point.
        NetworkManager.SendEvent(NetworkEvents.LocationFightWinnersCalculated, new object?[] { location.Index, new[] { LocationsMatch.Local.Index } });
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.EndRound);

        Assert.Equal(1, reports);
        Assert.Equal(points + 1, Inventory.Local!.GetItemAmount(LocationsMatch.Item("Point")));
        Assert.Contains(log.Warnings, w => w.Contains("decided already", StringComparison.Ordinal));
        // The bus is shared by the whole process, so a handler left on it would go on counting in
        // later tests.
        EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
    }

    [Fact]
    public void A_second_set_of_locations_on_the_same_day_leaves_the_days_locations()
    {
        LocationsMatch.Start();
        // A copy, so that the comparison below still holds the old set if the event changes the
        // day's list in place.
        var day = LocationsMatch.Day.ToList();
        var placed = LocationsMatch.Prepared(0, workers: 1);
        using var log = new LogCapture();

        NetworkManager.SendEvent(NetworkEvents.GenerateLocationsOnNewDay, new object?[] { new byte[] { 0, 1, 2, 3 }, new byte[] { 0, 0, 0, 0 } });
        LocationsMatch.Pump();

        Assert.Equal(day, LocationsMatch.Day);
        // The worker placed before the event shows that the location was not reset in place, which
        // comparing the lists alone could miss.
        Assert.Equal(1, placed.Workers);
        Assert.Contains(log.Warnings, w => w.Contains("built already", StringComparison.Ordinal));
    }

    /// <summary>
    /// In both rows the last array is as long as the worker count, 50 and 0, so the two agree and
    /// only the count is impossible.
    /// </summary>
    public static TheoryData<string, object?[]> ImpossiblePlacements => new()
    {
        { "more workers than anyone has", [(byte)0, 0, 50, 0, new int[50]] },
        { "no worker at all", [(byte)0, 0, 0, 0, Array.Empty<int>()] },
    };

    [Theory]
    [MemberData(nameof(ImpossiblePlacements))]
    public void A_placement_no_play_can_make_is_dropped(string fault, object?[] content)
    {
        var match = LocationsMatch.Start(bots: 1);
        match.GoToFight();
        // The theory data exists before any match does, so its second value is a 0 that is
        // replaced here by the index of a bot really in the match.
        content[1] = match.Bots.RoomBots[0].Index;
        using var log = new LogCapture();

        NetworkManager.SendEvent(NetworkEvents.PlayerSentWorkersToLocation, content);
        LocationsMatch.Pump();

        Assert.True(LocationsMatch.Day[0].PlayersInLocation.Count == 0, fault);
        Assert.Contains(log.Warnings, w => w.StartsWith($"Network event {NetworkEvents.PlayerSentWorkersToLocation} ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void Fight_power_over_all_locations_never_passes_the_mana_one_can_hold()
    {
        var match = LocationsMatch.Start(bots: 1);
        match.GoToFight();
        var bot = match.Bots.RoomBots[0].Index;
        foreach (var location in LocationsMatch.Day)
        {
            location.SendWorkers(bot, 1, 0);
        }

        // The placements have to arrive first, because the bot can only raise its power where it
        // has workers.
        LocationsMatch.Pump();
        using var log = new LogCapture();
        foreach (var location in LocationsMatch.Day)
        {
            location.NotifyFightPowerChanged(match.Bots.RoomBots[0], FightsController.MaxFightPower);
        }

        LocationsMatch.Pump();

        var mana = LocationsMatch.Item("Mana").MaxAmount;
        var total = LocationsMatch.Day.Sum(location => location.PlayersInLocation.Values.Sum(player => player.FightPower));
        Assert.True(total <= mana, $"{total} fight power with at most {mana} mana");
        // A request counts in full or not at all. With 4 locations, a maximum of 3 and 10 mana, 10
        // / 3 gives 3 accepted requests and a total of 9, not 10; the warning is then expected
        // because 4 * 3 is more than 10.
        Assert.Equal(Math.Min(LocationsMatch.Day.Count, mana / FightsController.MaxFightPower) * FightsController.MaxFightPower, total);
        Assert.Equal(LocationsMatch.Day.Count * FightsController.MaxFightPower > mana, log.Warnings.Any(w => w.Contains("more fight power", StringComparison.Ordinal)));
    }
}
