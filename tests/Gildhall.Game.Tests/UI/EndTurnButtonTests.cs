/*
 * Tests the button that ends a turn: how clicks and held presses count, when it asks for
 * confirmation or ignores a click, and when its hint says nothing is left to do. Most tests start
 * a match screen through UIMatch and drive the button by hand with PointerDown, Tick and Click,
 * where Tick advances its timers by the seconds given. Ended turns are counted through the
 * LocalPlayerFinishedPhase event, whose handler is removed in a finally block so it does not
 * outlive its test.
 */
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Items;
using Gildhall.Game.UI.Controls;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed class EndTurnButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_long_press_a_click_does_nothing_and_a_held_press_ends_the_turn_once(bool animations)
    {
        // The settings are applied before the match starts, so the screen comes up with them
        // already in force.
        var ui = UIMatch.Start(beforeStart: () =>
        {
            VisualSettings.IsLongPressEndTurn = true;
            VisualSettings.IsAnimationEnabled = animations;
        });
        var button = ui.Screen.EndTurn;
        var clicks = 0;
        button.OnClicked += () => clicks++;

        button.Click();
        Assert.Equal(0, clicks);

        button.PointerDown();
        button.Tick(UIButtonTurnEnd.LongClickInterval / 2);
        Assert.Equal(0, clicks);
        // Half the interval fills half the button when animations are on; with them off the fill
        // stays at 0 though the press is still being timed.
        Assert.Equal(animations ? 0.5f : 0f, button.Fill, 2);
        // The second half completes the interval and fires the click. The further second, with the
        // pointer still down, shows that one hold does not fire twice.
        button.Tick(UIButtonTurnEnd.LongClickInterval / 2);
        button.Tick(1f);

        Assert.Equal(1, clicks);
        Assert.False(button.IsHolding);
        Assert.Equal(0f, button.Fill);
    }

    [Fact]
    public void Without_long_press_a_click_ends_the_local_turn_and_a_held_press_does_not()
    {
        var ui = UIMatch.Start();
        var finished = 0;
        Action onFinished = () => finished++;
        Toolbox.EventHandler.Subscribe(Events.LocalPlayerFinishedPhase, onFinished);
        try
        {
            // With workers still unplaced the click would open the confirmation instead of ending
            // the turn.
            UIMatch.PlaceAllWorkers();
            ui.Screen.EndTurn.PointerDown();
            ui.Screen.EndTurn.Tick(5f);
            ui.Screen.EndTurn.PointerUp();
            Assert.Equal(0, finished);

            ui.Screen.EndTurn.Click();
            Assert.Equal(1, finished);
        }
        finally
        {
            Toolbox.EventHandler.Unsubscribe(Events.LocalPlayerFinishedPhase, onFinished);
        }
    }

    [Fact]
    public void Unplaced_workers_are_asked_about_a_timed_out_phase_withdraws_the_question_and_a_click_after_a_phase_change_waits()
    {
        var ui = UIMatch.Start();
        var button = ui.Screen.EndTurn;
        var confirm = UIManager.Instance!.Confirm;
        var finished = 0;
        Action onFinished = () => finished++;
        Toolbox.EventHandler.Subscribe(Events.LocalPlayerFinishedPhase, onFinished);
        try
        {
            // Runs out the guard that follows a phase start; until then the click would be ignored
            // and no question would open.
            button.Tick(UIButtonTurnEnd.GuardTime);
            button.Click();
            Assert.True(confirm.IsOpen);
            // No location holds a worker yet, so the question speaks of a random one. Once a
            // worker is placed below, it names that location instead.
            Assert.Contains("one location chosen at random", confirm.Message, StringComparison.Ordinal);
            confirm.Cancel();
            Assert.Equal(0, finished);

            var location = UIMatch.Day[0];
            location.AddWorker();
            button.Click();
            Assert.Contains("to " + TextData.GetLocationTitle(location) + ".", confirm.Message, StringComparison.Ordinal);

            // The phase timer ends the turn while the question is open: its yes must not end the next phase.
            ui.Match.Scene.Turns.TurnEnd();
            // The timed-out turn has closed the dialog, so the late yes adds nothing: the single
            // finished phase counted comes from TurnEnd.
            Assert.False(confirm.IsOpen);
            confirm.Confirm();
            Assert.Equal(1, finished);

            ui.EndTurnsUntil(Phase.Fight);
            // Turns ended on the way to the Fight phase may have been counted too, so the count
            // starts again from zero.
            finished = 0;
            Assert.True(button.IsGuarded);
            button.Click();
            Assert.Equal(0, finished);
            // Turns the guard time into frames at 60 a second, with two to spare.
            ui.Frames((int)(UIButtonTurnEnd.GuardTime * 60) + 2);
            Assert.False(button.IsGuarded);
            button.Click();
            Assert.Equal(1, finished);
        }
        finally
        {
            Toolbox.EventHandler.Unsubscribe(Events.LocalPlayerFinishedPhase, onFinished);
        }
    }

    [Fact]
    public void Prepare_hint_shows_action_while_a_worker_is_free_and_none_once_nothing_is_left()
    {
        var ui = UIMatch.Start();
        var button = ui.Screen.EndTurn;
        ExchangeableItem.ResetRate();
        // An empty hand leaves the free workers as the reason for the hint, so placing them must
        // clear it.
        ui.Match.SetHand();
        Assert.True(button.HasAction);

        UIMatch.PlaceAllWorkers();
        ui.Frames(1);

        Assert.False(button.HasAction);
        Assert.True(UIButtonTurnEndStatePrepare.IsDone());
    }

    /// <summary>
    /// Covers both ways to be done: the most power where there is a rival, or no mana left to
    /// spend.
    /// </summary>
    [Fact]
    public void Fight_hint_is_done_with_mana_left_when_the_contested_location_holds_the_most_power()
    {
        var ui = UIMatch.Start();
        var local = RoomPlayer.LocalRoomPlayer!;
        // Two locations built by hand: the bot makes the first contested, while the local player
        // stands alone in the second, whose zero power must not keep the hint open.
        var contested = new Location(null, 40);
        var alone = new Location(null, 41);
        contested.PlayersInLocation.Add(local, new LocationPlayer(1, 0));
        contested.PlayersInLocation.Add(new TestBot(101), new LocationPlayer(1, 0));
        alone.PlayersInLocation.Add(local, new LocationPlayer(1, 0));
        ui.Match.SetAmount(CardsMatch.Mana, 11);
        for (var i = 0; i < 8; i++)
        {
            contested.AddFightPower();
        }

        // Eight additions at 1 mana each take 11 down to 3, so being done here cannot come from
        // having run out of mana.
        Assert.Equal(3, ui.Match.ManaAmount);
        Assert.True(UIButtonTurnEndStateFight.IsDone([contested, alone]));

        // One step down leaves 7 power with mana in hand, so there is something to do again; with
        // mana at 0 the same 7 power counts as done.
        contested.RemoveFightPower();
        Assert.False(UIButtonTurnEndStateFight.IsDone([contested, alone]));

        ui.Match.SetAmount(CardsMatch.Mana, 0);
        Assert.True(UIButtonTurnEndStateFight.IsDone([contested, alone]));
    }
}
