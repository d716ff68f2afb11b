/*
 * Drives the location cards of the match screen in a started offline match and checks both what
 * they show and what reaches the locations behind them. Except for the theory on shown gains, a
 * test starts a match with UIMatch.Start, acts by pressing cards, ending turns or executing events
 * on the EventBus, and then reads the card models. Flights pile up in Screen.Flights, so a test
 * that inspects them clears the queue after its set-up and just before the action. The phase and
 * the local player are reached through statics, so the match has to be started before they are
 * read.
 */
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Items;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.UI.Items;
using Gildhall.Game.UI.Locations;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because each
/// match works on shared static state.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class LocationBoardTests
{
    [Fact]
    public void With_two_locations_used_a_third_press_does_nothing_and_a_used_one_takes_another_worker()
    {
        var ui = UIMatch.Start();
        var cards = ui.Screen.Board.Locations;
        Assert.True(cards.Count >= 3);
        // The presses below rely on the limit standing at its starting value, where two used
        // locations exhaust it.
        Assert.Equal(Location.StartMaxUsedLocations, Location.MaxUsedLocations);
        cards[0].Press();
        cards[1].Press();

        // Two locations already hold a worker, so this press on an unused third one must leave its
        // count at 0.
        cards[2].Press();
        Assert.Equal(0, cards[2].Location!.Workers);

        // This location is already in use, so another worker there takes up no further location:
        // its count goes from 1 to 2.
        cards[1].Press();
        Assert.Equal(2, cards[1].Location!.Workers);
    }

    [Fact]
    public void Placing_a_worker_flies_it_to_the_badge_which_shows_on_arrival_and_the_badge_takes_it_back()
    {
        var ui = UIMatch.Start();
        var card = ui.Screen.Board.Locations[0];
        // Drops what the start of the match queued, so the flight taken below can only come from
        // the press.
        ui.Screen.Flights.Clear();

        card.Press();
        // The badge stays hidden while the worker is in the air; it is the flight's arrival
        // callback that shows it.
        Assert.False(card.Worker.IsShown);
        Assert.True(ui.Screen.Flights.TryTake(out var flight));
        Assert.Equal(UIAnchor.LocationBadge(card.Location!.Index), flight.To);
        Assert.Equal(UILocation.MoveWorkerDuration, flight.Duration);
        // Called by hand in place of stepping frames until the flight lands.
        flight.OnArrived!();
        Assert.True(card.Worker.IsShown);
        Assert.Equal("1", card.Worker.WorkersText);

        // Pressing the badge is the way back: the count falls from 1 to 0 and the empty badge
        // hides.
        card.Worker.Press();
        Assert.Equal(0, card.Location.Workers);
        Assert.False(card.Worker.IsShown);
    }

    [Fact]
    public void At_the_Fight_phase_a_face_down_location_with_local_workers_turns_face_up()
    {
        var ui = UIMatch.Start();
        var card = ui.Screen.Board.Locations.First(c => c.IsHidden);
        card.Press();
        // Fails by itself if the Fight phase is not reached, so the checks below do read the card
        // in that phase.
        ui.EndTurnsUntil(Phase.Fight);

        Assert.False(card.IsHidden);
        Assert.False(card.IsPressable);
    }

    /// <summary>
    /// The rows cover each combination of the two flags. Only bonus and win together add three, 2 +
    /// 3 = 5; either one alone leaves the 2 as it is.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, 2)]
    [InlineData(2, true, false, 2)]
    [InlineData(2, false, true, 2)]
    [InlineData(2, true, true, 5)]
    public void A_flying_gain_is_three_higher_only_where_a_bonus_was_won(int gained, bool bonus, bool won, int shown) =>
        Assert.Equal(shown, UILocation.ShownGain(gained, bonus, won));

    [Fact]
    public void A_won_location_with_a_bonus_flies_every_gain_three_higher_with_a_punch_then_an_eased_move()
    {
        var ui = UIMatch.Start();
        var card = ui.Screen.Board.Locations.First(c => c.Gains.Count > 0);
        var location = card.Location!;
        var local = RoomPlayer.LocalRoomPlayer!;
        location.AddBonus();
        // The report is written by hand as a win with two survivors, so the outcome does not
        // depend on a played fight.
        var report = new LocationFightReport();
        report.ActorResults.Add(local, new LocationFightReport.ActorInfo { Result = LocationFightReport.PlayerResult.Win, AliveWorkers = 2 });
        // Calculated for the same two workers that GainResources gets below, so both lists can be
        // compared position by position.
        var gains = location.CalculateGains(local, 2);
        ui.Screen.Flights.Clear();

        location.GainResources(local, report, 2);

        var flights = new List<UIFlight>();
        // TryTake removes one flight per call and returns false once the queue is empty, which
        // ends the loop.
        while (ui.Screen.Flights.TryTake(out var flight))
        {
            flights.Add(flight);
        }

        // Compares in order and in number: one flight for each gain, with three added to its
        // value, so a gain of 2 reads "+5".
        Assert.Equal(gains.Select(g => "+" + (g.Value + 3)), flights.Select(f => f.AmountText));
        Assert.All(flights, f => Assert.Equal((0.5f, UILocation.MoveGainsDuration, UILocation.MoveGainsDelay, UIFlightEase.InOutQuart), (f.PunchSize, f.PunchDuration, f.Delay, f.Ease)));
    }

    [Fact]
    public void Fight_power_add_is_not_interactable_at_the_most_power_or_without_mana()
    {
        var ui = UIMatch.Start();
        var card = ui.Screen.Board.Locations[0];
        var location = card.Location!;
        card.Press();
        // The local player and a bot are both entered with one worker, which puts two participants
        // at the location for the fight.
        location.PlayersInLocation.Add(RoomPlayer.LocalRoomPlayer!, new LocationPlayer(1, 0));
        location.PlayersInLocation.Add(new TestBot(101), new LocationPlayer(1, 0));
        // The static phase is set before the event goes out, so a handler that reads CurrentPhase
        // during the event finds Fight.
        GameController.CurrentPhase = Phase.Fight;
        EventBus.Execute(Events.PhaseChanged, Phase.Fight);
        var control = card.FightPower;
        Assert.True(control.IsShown);

        // Without mana nothing can be added, and as no power has been added yet there is nothing
        // to remove either.
        ui.Match.SetAmount(CardsMatch.Mana, 0);
        control.Refresh();
        Assert.False(control.CanAdd);
        Assert.False(control.CanRemove);

        ui.Match.SetAmount(CardsMatch.Mana, 10);
        control.Refresh();
        // Ten attempts with ten mana, but the bonus stops at 8. Eight additions go through at one
        // mana each, which leaves 2, so it is the power limit and not the mana that blocks the
        // next one.
        for (var i = 0; i < 10; i++)
        {
            control.Add();
        }

        Assert.Equal("8", control.BonusText);
        Assert.False(control.CanAdd);
        Assert.True(control.CanRemove);
        Assert.Equal(2, ui.Match.ManaAmount);
    }

    [Fact]
    public void A_remote_players_workers_show_only_where_the_local_player_stands()
    {
        var ui = UIMatch.Start();
        var here = ui.Screen.Board.Locations[0];
        var away = ui.Screen.Board.Locations[1];
        here.Location!.RemoveTrap();
        // The local worker makes this the location where the local player stands; the other one
        // gets none.
        here.Press();
        var bot = ui.Match.Bots!.RoomBots[0];
        // The bot gets workers at both locations, and both tables hold a slot for it. Only the
        // slot beside the local worker is shown.
        here.Location!.ApplySentWorkers(bot, 2, 0, []);
        away.Location!.ApplySentWorkers(bot, 3, 0, []);

        Assert.True(here.WorkerPlaceController.PlayerSlotsTable[bot].IsShown);
        Assert.Equal("2", here.WorkerPlaceController.Slots[0]!.WorkersText);
        Assert.False(away.WorkerPlaceController.PlayerSlotsTable[bot].IsShown);

        // A new round empties the table by player and also leaves no slot object behind in the
        // list by position.
        EventBus.Execute(Events.RoundChanged, 2);
        Assert.Empty(here.WorkerPlaceController.PlayerSlotsTable);
        Assert.All(here.WorkerPlaceController.Slots, Assert.Null);
    }

    [Fact]
    public void A_fight_report_marks_winners_and_shows_survivors_and_power_and_a_missing_actor_is_logged()
    {
        var ui = UIMatch.Start();
        var card = ui.Screen.Board.Locations[0];
        var location = card.Location!;
        card.Press();
        var local = RoomPlayer.LocalRoomPlayer!;
        var winner = ui.Match.Bots!.RoomBots[0];
        var missing = ui.Match.Bots!.RoomBots[1];
        location.ApplySentWorkers(local, 1, 0, []);
        location.ApplySentWorkers(winner, 3, 0, []);
        // This bot has workers at the location but gets no entry in the report below, which is the
        // case that must be logged.
        location.ApplySentWorkers(missing, 1, 0, []);
        var report = new LocationFightReport();
        report.ActorResults.Add(local, new LocationFightReport.ActorInfo { Result = LocationFightReport.PlayerResult.Defeat, AliveWorkers = 1 });
        report.ActorResults.Add(winner, new LocationFightReport.ActorInfo { Result = LocationFightReport.PlayerResult.Win, AliveWorkers = 2 });
        ui.Screen.Flights.Clear();
        // Opened before the event, so the warning raised while the report is handled is captured.
        using var log = new LogCapture();

        EventBus.Execute(Events.LocationFightReportCalculated, location, report);

        var slot = card.WorkerPlaceController.PlayerSlotsTable[winner];
        Assert.True(slot.IsWinnerShown);
        Assert.Equal("2", slot.WorkersText);
        Assert.True(slot.IsPowerShown);
        Assert.False(card.Worker.IsWinnerShown);
        // The winner sent 3 workers and 2 are alive, so one lost worker flies off in the winner's
        // colour with the text "1". The local player sent 1 and keeps 1, so no loss arises there.
        Assert.True(ui.Screen.Flights.TryTake(out var lost));
        Assert.Equal(("1", 0.5f, 1f), (lost.AmountText, lost.Delay, lost.Duration));
        Assert.Equal(winner.Color, lost.WorkerColor);
        Assert.Contains(log.Warnings, w => w.StartsWith("fightReport.ActorResults doesn't contain roomActor", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trap_target_choice_takes_over_every_location_press_and_a_timer_end_picks_one_at_random()
    {
        var ui = UIMatch.Start();
        var panel = ui.Screen.Board.TrapTarget;
        var model = MatchScene.Data.Cards.OfType<OverrideTrapPowerNextRoundCardModel>().First();
        // Opening the choice puts an override on each card, so a press then serves the choice
        // instead of placing a worker.
        var choice = OverrideTrapPowerLocationChoice.Open(model);
        Assert.True(panel.IsOpen);
        Assert.All(ui.Screen.Board.Locations, l => Assert.NotNull(l.PressOverride));

        // Stands in for the timer running out before any card was pressed, so the choice has to
        // settle on a location itself.
        EventBus.Execute(Events.PhaseTimerFinished);

        Assert.NotNull(choice.Chosen);
        Assert.False(panel.IsOpen);
        Assert.All(ui.Screen.Board.Locations, l => Assert.Null(l.PressOverride));
        // With the overrides gone a press places a worker again, taking the count from 0 to 1.
        ui.Screen.Board.Locations[0].Press();
        Assert.Equal(1, ui.Screen.Board.Locations[0].Location!.Workers);
    }
}
