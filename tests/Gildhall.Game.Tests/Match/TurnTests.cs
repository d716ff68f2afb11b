/*
 * Exercises the match clock, the phase timer and the ending of turns in an offline match with one
 * client. The scene tests build a MatchScene, start the match, then end turns through the turn
 * manager, a network event or the running timer, and pump frames until the clock moves. Day, phase
 * and waiting flag are static state on GameController and TurnManager. The last theory checks the
 * completion rule alone, on hand-made seats.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class TurnTests
{
    /// <summary>
    /// Null stands for a room without the property and gives 4 silently. The integers 3 and 2 are
    /// taken as they are, while 0, 9 and the string "3" fall back to 4 with a warning that names
    /// the property.
    /// </summary>
    [Theory]
    [InlineData(null, 4, false)]
    [InlineData(3, 3, false)]
    [InlineData(2, 2, false)]
    [InlineData(0, 4, true)]
    [InlineData(9, 4, true)]
    [InlineData("3", 4, true)]
    public void Match_length_comes_from_the_room_or_defaults_to_four_days(object? daysAmount, int expected, bool warned)
    {
        var properties = new Dictionary<string, object?>();
        if (daysAmount is not null)
        {
            properties[NetworkProperties.DaysAmount] = daysAmount;
        }

        var scene = MatchScene.Offline(properties);
        using var log = new LogCapture();

        scene.StartMatch();

        Assert.Equal(expected, GameController.MatchDays);
        Assert.Equal(warned, log.Warnings.Any(w => w.Contains(NetworkProperties.DaysAmount, StringComparison.Ordinal)));
    }

    [Fact]
    public void Match_start_sets_the_clock_and_gives_the_first_prepare_its_long_timer()
    {
        var scene = MatchScene.Offline();
        // A stale day is planted so that the later check for day 1 proves the start resets it.
        GameController.CurrentDay = 3;

        scene.StartMatch();

        Assert.Equal((1, 1, Phase.Prepare), (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase));
        Assert.True(scene.Timer.IsTimerEnabled);
        // The first prepare runs 180 seconds; the range allows for one second already counted
        // down.
        Assert.InRange(scene.Timer.Value, 179, 180);
        Assert.True(scene.Turns.IsEndTurnInteractable);
        Assert.False(GameController.IsGameEnded);
        Assert.Contains(scene.Log.Lines, line => line.Text == "The match has begun.");
    }

    [Fact]
    public void A_repeated_turn_end_of_one_player_moves_the_clock_once()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch();

        // Both messages go out before any frame runs. Had the second counted towards the fight, it
        // would have been that phase's first turn end and IsEndFightInvoked would be true.
        NetworkManager.SendEvent(NetworkEvents.PlayerTurnEnd, null);
        NetworkManager.SendEvent(NetworkEvents.PlayerTurnEnd, null);
        MatchScene.Pump(10);

        Assert.Equal(Phase.Fight, GameController.CurrentPhase);
        Assert.False(scene.Controller.IsEndFightInvoked);
    }

    [Fact]
    public void Ending_a_turn_waits_for_the_others_and_the_next_phase_frees_the_player()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch();
        var finished = 0;
        EventHandler.Subscribe(Events.LocalPlayerFinishedPhase, () => finished++);

        scene.Turns.TurnEnd();

        // These checks run before any pumping: waiting, the stopped timer and the event come from
        // TurnEnd itself, while the phase changes only in later frames.
        Assert.True(TurnManager.IsWaitingForPlayers);
        Assert.False(scene.Timer.IsTimerEnabled);
        Assert.Equal(1, finished);
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.Fight);
        Assert.False(TurnManager.IsWaitingForPlayers);
        Assert.Equal(20, scene.Timer.Value);
        Assert.Empty(scene.Turns.FinishedPlayers);
    }

    [Fact]
    public void While_held_a_phase_change_keeps_timer_and_waiting_state_but_clears_the_finished_players()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch();
        // With manual control on, timer and waiting flag are set to the opposite of what a phase
        // change normally leaves, so surviving values show that it did not touch them.
        scene.Turns.ManualControl = true;
        scene.Turns.SetTimer(false);
        scene.Turns.SetWaitingForPlayers(true);
        scene.Turns.FinishedPlayers.Add(42);

        EventHandler.Execute(Events.PhaseChanged, Phase.Fight);

        Assert.False(scene.Timer.IsTimerEnabled);
        Assert.True(TurnManager.IsWaitingForPlayers);
        Assert.Empty(scene.Turns.FinishedPlayers);
    }

    [Fact]
    public void The_end_of_the_phase_timer_ends_the_turn()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch();
        var timerFinished = 0;
        EventHandler.Subscribe(Events.PhaseTimerFinished, () => timerFinished++);

        // At 60 frames a second the limit covers 185 seconds, five more than the 180 of the first
        // prepare.
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.Fight, maxFrames: 60 * 185);

        Assert.Equal(1, timerFinished);
    }

    [Fact]
    public void The_fight_waits_after_its_first_turn_end_until_each_client_ends_it()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch();
        // The first EndTurn leaves prepare, the second only starts the end of the fight, and the
        // third moves the clock to EndRound.
        scene.EndTurn();

        scene.EndTurn();

        Assert.True(scene.Controller.IsEndFightInvoked);
        Assert.True(TurnManager.IsWaitingForPlayers);
        Assert.False(scene.Timer.IsTimerEnabled);
        scene.EndTurn();
        Assert.Equal(Phase.EndRound, GameController.CurrentPhase);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_phase_completes_only_when_every_seated_player_ended_it_and_none_is_away(bool secondAway, bool secondMissing, bool completed)
    {
        // Player 1 has ended and is present in each row, so only player 2 decides. In the second
        // row both have ended, yet the away seat still blocks completion.
        var finished = new HashSet<int> { 1 };
        if (!secondMissing)
        {
            finished.Add(2);
        }

        Assert.Equal(completed, TurnManager.IsCompleted([new RoomSeat(1, false), new RoomSeat(2, secondAway)], finished));
    }
}
