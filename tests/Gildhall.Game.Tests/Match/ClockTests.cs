/*
 * Covers the match clock: how a stage change moves day, round and phase, which events it raises
 * and in what order, and the helpers for phase length and round wrapping. The constructor starts a
 * fresh runtime and records bus events as strings in one list, so a single comparison checks both
 * content and order. The clock itself is static state on GameController, so a test calls SetClock
 * before it advances or queries anything.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class ClockTests
{
    private readonly List<string> raised = [];
    private readonly GameController controller;

    public ClockTests()
    {
        // The runtime starts before the controller and the subscriptions, so that they belong to
        // this test's run.
        GameTestRuntime.Start();
        controller = new HostObject("Game").AddComponent(new GameController());
        EventHandler.Subscribe<int>(Events.DayChanged, day => raised.Add($"DayChanged({day})"));
        EventHandler.Subscribe<int>(Events.RoundChanged, round => raised.Add($"RoundChanged({round})"));
        EventHandler.Subscribe(Events.CheckPhase, () => raised.Add("CheckPhase"));
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, phase => raised.Add($"PhaseChanged({phase})"));
        EventHandler.Subscribe(Events.EndFightPhase, () => raised.Add("EndFightPhase"));
        // The flag is read when the event is raised, which lets a test prove that the match
        // already counted as ended at that moment.
        EventHandler.Subscribe(Events.LocalPlayerEndedGame, () => raised.Add($"LocalPlayerEndedGame(ended={GameController.IsGameEnded})"));
    }

    private static void SetClock(int day, int round, Phase phase, int matchDays = 4)
    {
        // The reset comes first because the assignments below replace the values it sets;
        // reversed, it would overwrite the stage under test.
        GameController.SetClockForNewMatch();
        GameController.CurrentDay = day;
        GameController.CurrentRound = round;
        GameController.CurrentPhase = phase;
        GameController.MatchDays = matchDays;
    }

    /// <summary>
    /// The rows cover the three kinds of boundary: a phase only, a new round, and a new day. Outer
    /// units are announced before inner ones, so a listener to PhaseChanged has already had the day
    /// and round events. CheckPhase shows up only in the row that leaves Prepare.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Phase.Prepare, 1, 1, Phase.Fight, "CheckPhase,PhaseChanged(Fight)")]
    [InlineData(1, 2, Phase.EndRound, 1, 3, Phase.Prepare, "RoundChanged(3),PhaseChanged(Prepare)")]
    [InlineData(1, 3, Phase.EndRound, 2, 1, Phase.Prepare, "DayChanged(2),RoundChanged(1),PhaseChanged(Prepare)")]
    public void A_stage_change_announces_its_boundaries_in_order(int day, int round, Phase phase, int nextDay, int nextRound, Phase nextPhase, string events)
    {
        SetClock(day, round, phase);

        controller.ChangeStage();

        Assert.Equal((nextDay, nextRound, nextPhase), (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase));
        Assert.Equal(events, string.Join(",", raised));
    }

    [Fact]
    public void A_fight_phase_takes_two_turn_ends_and_the_first_only_ends_the_fights()
    {
        SetClock(2, 2, Phase.Fight);

        // The first call leaves the phase at Fight, raises EndFightPhase and sets
        // IsEndFightInvoked; the second call sees that flag, moves to EndRound and clears it.
        controller.ChangeStage();
        Assert.Equal(Phase.Fight, GameController.CurrentPhase);
        Assert.True(controller.IsEndFightInvoked);

        controller.ChangeStage();
        Assert.Equal(Phase.EndRound, GameController.CurrentPhase);
        Assert.False(controller.IsEndFightInvoked);
        Assert.Equal("EndFightPhase,PhaseChanged(EndRound)", string.Join(",", raised));
    }

    [Fact]
    public void The_stage_after_the_last_day_moves_on_and_then_ends_the_match()
    {
        // Day 3, round 3, EndRound is the last stage of a three-day match, so the next one is day
        // 4, and passing MatchDays triggers the end.
        SetClock(3, 3, Phase.EndRound, matchDays: 3);

        controller.ChangeStage();

        Assert.Equal("DayChanged(4),RoundChanged(1),PhaseChanged(Prepare),LocalPlayerEndedGame(ended=True)", string.Join(",", raised));
        Assert.True(GameController.IsGameEnded);
    }

    [Fact]
    public void Ended_is_set_only_after_the_last_stage_change_was_announced()
    {
        SetClock(3, 3, Phase.EndRound, matchDays: 3);
        var endedDuringAnnouncements = new List<bool>();
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, _ => endedDuringAnnouncements.Add(GameController.IsGameEnded));
        EventHandler.Subscribe<int>(Events.DayChanged, _ => endedDuringAnnouncements.Add(GameController.IsGameEnded));

        controller.ChangeStage();

        // One entry each from DayChanged and PhaseChanged; both handlers must still see a running
        // match, so setting the flag earlier would turn an entry true.
        Assert.Equal([false, false], endedDuringAnnouncements);
    }

    /// <summary>
    /// Only day 1, round 1 gets 180 seconds for Prepare. Round 2 of day 1 and round 1 of day 2 both
    /// get 120, so neither the day nor the round alone decides.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Phase.Prepare, 180)]
    [InlineData(1, 2, Phase.Prepare, 120)]
    [InlineData(2, 1, Phase.Prepare, 120)]
    [InlineData(1, 1, Phase.Fight, 20)]
    [InlineData(3, 3, Phase.EndRound, 2)]
    public void Phase_lengths_give_the_first_prepare_more_time(int day, int round, Phase phase, int seconds)
    {
        // GetPhaseTime receives just the phase and takes the day and round from the static clock,
        // which therefore has to be set first.
        SetClock(day, round, phase);

        Assert.Equal(seconds, PhaseData.GetPhaseTime(phase));
    }

    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 1, 1)]
    public void Next_round_wraps_into_the_next_day(int round, int nextRound, int dayOffset)
    {
        // The day is fixed at 2, so round 3 leads to round 1 of day 3, while rounds 1 and 2 stay
        // on day 2.
        SetClock(2, round, Phase.Prepare);

        Assert.Equal(nextRound, RoundData.GetNextRound());
        Assert.Equal(2 + dayOffset, RoundData.GetDayOfNextRound());
    }

    [Theory]
    [InlineData(6, 3)]
    [InlineData(7, 1)]
    [InlineData(2, 2)]
    public void Running_round_counts_map_onto_one_to_three(int count, int round)
    {
        // Counts start at one, so 6 gives round 3 where a plain remainder would give 0, and 7
        // starts over at 1.
        Assert.Equal(round, RoundData.GetRoundAt(count));
    }
}
