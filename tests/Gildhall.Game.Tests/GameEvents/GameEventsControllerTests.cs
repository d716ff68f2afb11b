/*
 * Follows the event of the day from the offer of candidates, through the votes, to its effects and
 * their end. Each test plays a match to the start of a day, where the controller opens a vote and
 * holds the turn clock, then votes locally or feeds in network events as if other players had sent
 * them. Waiting is done by pumping the scene, since votes and choices do not take effect within
 * the call. The controller's state is static, so every test begins by starting a new match through
 * StartVote.
 */
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Authority;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.GameEvents;

[Collection(GameTestCollection.Name)]
public sealed class GameEventsControllerTests
{
    /// <summary>
    /// Single throws when the content has no event of that index or has two, so a content change
    /// shows up here at once.
    /// </summary>
    private static GameEventModel Event(int index) => MatchScene.Data.GameEvents.Single(e => e.Index == index);

    /// <summary>Plays on to the vote of that day, with exactly these events left to offer.</summary>
    private static CardsMatch StartVote(int day, params int[] pool)
    {
        var match = CardsMatch.Start();
        // Stops at the last phase of the day before. The pool has to be replaced at this point,
        // because ending the next turn starts the new day and draws the candidates from it.
        match.Scene.EndTurnsUntil(day - 1, 3, Phase.EndRound);
        // Without indexes the pool from the content stays as it is.
        if (pool.Length > 0)
        {
            GameEventsController.GameEvents.Clear();
            GameEventsController.GameEvents.AddRange(pool.Select(Event));
        }

        match.Scene.EndTurn();
        // The candidates arrive some time after the turn ends, so tests must not read them before
        // this wait is over.
        MatchScene.PumpUntil(() => GameEventsController.VotingGameEvents.Count > 0);
        return match;
    }

    private static void Vote(GameEventModel gameEvent)
    {
        GameEventsController.VoteForGameEvent(gameEvent);
        // Ends when the vote has closed or a vote is counted. If other players have voted already,
        // the condition holds from the start, and the pump after it gives the local vote time to
        // arrive.
        MatchScene.PumpUntil(() => !GameEventsController.IsVoting || GameEventsController.VotedPlayers.Count > 0);
        MatchScene.Pump();
    }

    [Fact]
    public void A_new_day_holds_the_clock_until_the_vote_picks_the_event_of_the_day()
    {
        var match = StartVote(2);

        Assert.True(GameEventsController.IsVoting);
        Assert.True(match.Scene.Turns.ManualControl);
        Assert.True(TurnManager.IsWaitingForPlayers);
        Assert.False(match.Scene.Turns.IsEndTurnInteractable);
        var candidates = GameEventsController.VotingGameEvents.ToList();
        Assert.Equal(2, candidates.Count);
        // Candidates leave the pool as soon as they are offered, not when one of them wins.
        Assert.DoesNotContain(candidates, GameEventsController.GameEvents.Contains);
        var wood = MatchScene.Item("Wood");
        // Ten wood is more than the exchange rate asks for, so the refusal below comes from the
        // open vote. The same exchange is allowed once the vote is over.
        match.SetAmount(wood, 10);
        var exchange = new ExchangeableItem { PlayerItem = wood, BankItem = MatchScene.Item("Stone") };
        Assert.False(exchange.CanBeExchanged());
        Assert.False(match.Scene.Craft.IsCraftAvaliable(MatchScene.Item("House")));

        Vote(candidates[1]);
        Assert.True(exchange.CanBeExchanged());

        Assert.False(GameEventsController.IsVoting);
        // The local player is alone here, so a single vote decides.
        Assert.Same(candidates[1], GameEventsController.ActiveGameEvent);
        Assert.False(match.Scene.Turns.ManualControl);
        Assert.False(TurnManager.IsWaitingForPlayers);
        Assert.True(match.Scene.Turns.IsEndTurnInteractable);
    }

    [Fact]
    public void Offered_events_never_come_back_in_later_votes()
    {
        var match = StartVote(2);
        var offered = new List<GameEventModel>();
        for (var day = 2; day <= 4; day++)
        {
            // StartVote has already opened the vote of day 2; only later days have to be played up
            // to.
            if (day > 2)
            {
                match.Scene.EndTurnsUntil(day - 1, 3, Phase.EndRound);
                match.Scene.EndTurn();
                MatchScene.PumpUntil(() => GameEventsController.VotingGameEvents.Count > 0);
            }

            offered.AddRange(GameEventsController.VotingGameEvents);
            Vote(GameEventsController.VotingGameEvents[0]);
        }

        // Three votes with two candidates each give six events, all different if none returns.
        Assert.Equal(6, offered.Distinct().Count());
    }

    [Fact]
    public void A_player_who_does_not_vote_in_time_votes_for_a_random_candidate()
    {
        StartVote(2);

        // Nobody votes. After 60 * 19 = 1140 pumps the vote must still be open, and it has to
        // close within the 120 that follow.
        MatchScene.Pump(60 * 19);
        Assert.True(GameEventsController.IsVoting);
        MatchScene.PumpUntil(() => !GameEventsController.IsVoting, 120);

        // The candidates stay listed after the decision, so the winner can be looked up among
        // them.
        Assert.Contains(GameEventsController.ActiveGameEvent, GameEventsController.VotingGameEvents);
    }

    [Fact]
    public void The_master_decides_once_every_player_has_voted()
    {
        StartVote(2, 4, 5);
        var first = GameEventsController.VotingGameEvents[0];
        var second = GameEventsController.VotingGameEvents[1];
        // The two players join before any vote is cast, which raises the number of votes the
        // master waits for to three.
        var remoteA = RemoteRoomPlayers.Add(7);
        var remoteB = RemoteRoomPlayers.Add(8);

        GameEventsController.OnEventReceived(CardsMatch.FromSender(NetworkEvents.PlayerVoteForGameEvent, second.Index, remoteA.Index));
        GameEventsController.OnEventReceived(CardsMatch.FromSender(NetworkEvents.PlayerVoteForGameEvent, second.Index, remoteB.Index));
        // Two votes for the same candidate are already a majority, yet the master waits for the
        // local player's vote.
        Assert.True(GameEventsController.IsVoting);
        Vote(first);

        Assert.Same(second, GameEventsController.ActiveGameEvent);
        // The local vote is the one for the first candidate; it closes the vote but cannot change
        // the result.
        Assert.Equal((1, 2), (GameEventsController.GetVotes(first), GameEventsController.GetVotes(second)));
    }

    /// <summary>
    /// Each row is an event code with content that does not fit it. The test offers events 4 and 5,
    /// so 99 is no candidate, and "5" is text where an index is expected. The list of candidates is
    /// sent once with other indexes and once as a plain number.
    /// </summary>
    public static TheoryData<byte, object?> MalformedEvents => new()
    {
        { NetworkEvents.PlayerVoteForGameEvent, 99 },
        { NetworkEvents.PlayerVoteForGameEvent, "5" },
        { NetworkEvents.ActiveGameEventChoosed, 99 },
        { NetworkEvents.DayGameEventsCalculated, new[] { 0, 1 } },
        { NetworkEvents.DayGameEventsCalculated, 5 },
    };

    [Theory]
    [MemberData(nameof(MalformedEvents))]
    public void Events_naming_no_candidate_are_rejected_and_change_nothing(byte code, object? content)
    {
        StartVote(2, 4, 5);
        var candidates = GameEventsController.VotingGameEvents.ToList();
        using var log = new LogCapture();

        // Handed straight to the controller without the authority check, so the rejection is the
        // controller's own. The sender is the local player, who has not voted yet, so an accepted
        // vote would show in VotedPlayers.
        GameEventsController.OnEventReceived(CardsMatch.FromSender(code, content, CardsMatch.Player.Index));

        Assert.True(GameEventsController.IsVoting);
        Assert.Empty(GameEventsController.VotedPlayers);
        Assert.Equal(candidates, GameEventsController.VotingGameEvents);
        Assert.Null(GameEventsController.ActiveGameEvent);
        Assert.Contains(log.Warnings, w => w.StartsWith($"Network event {code} ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_winner_announced_by_a_player_who_is_not_the_master_changes_nothing()
    {
        StartVote(2, 4, 5);
        var candidate = GameEventsController.VotingGameEvents[0];
        var remote = RemoteRoomPlayers.Add(7);
        using var log = new LogCapture();

        // The content is valid, as it names a real candidate; the sender alone is wrong.
        var forged = CardsMatch.FromSender(NetworkEvents.ActiveGameEventChoosed, candidate.Index, remote.Index);
        // Messages pass the authority check before they reach the controller, and the test keeps
        // that order. Admit turns this one down and logs the sender's number.
        if (EventAuthority.Admit(forged))
        {
            GameEventsController.OnEventReceived(forged);
        }

        Assert.True(GameEventsController.IsVoting);
        Assert.Null(GameEventsController.ActiveGameEvent);
        Assert.Contains(log.Warnings, w => w.Contains($"sent by actor {remote.Index}; only the master sends it", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mana_event_pays_at_the_choice_and_at_the_next_rounds_of_its_day_only()
    {
        var match = StartVote(2, 5, 1);
        var blessing = Event(5);
        // Items that generate others are set to zero, so that round income cannot mix with the
        // mana the event pays.
        foreach (var generator in MatchScene.Data.Items.Where(i => i.GeneratableItems.Length > 0))
        {
            match.SetAmount(generator, 0);
        }

        var before = match.ManaAmount;
        Vote(blessing);
        Assert.Equal(before + blessing.ChangeAmount, match.ManaAmount);

        for (var round = 2; round <= 3; round++)
        {
            // An empty hand keeps the draws from paying mana for cards over the limit.
            match.SetHand();
            // Starting each round from zero makes the amount at Prepare exactly one payment.
            match.SetAmount(CardsMatch.Mana, 0);
            match.Scene.EndTurnsUntil(2, round, Phase.Prepare);
            Assert.Equal(blessing.ChangeAmount, match.ManaAmount);
        }

        // Moves to the last phase of the day; the turn ended below starts day 3, where the event
        // must not pay again.
        match.Scene.EndTurnsUntil(2, 3, Phase.EndRound);
        match.SetHand();
        match.SetAmount(CardsMatch.Mana, 0);
        match.Scene.EndTurn();
        Assert.Equal(0, match.ManaAmount);
    }

    [Fact]
    public void Card_cost_events_move_the_extra_surcharge_until_the_next_day()
    {
        var match = StartVote(2, 8, 1);
        Vote(Event(8));
        // The event lowers the surcharge by 2, and the change of day brings it back to 0.
        Assert.Equal(-2, match.Cards.ExtraPriceSurcharge);

        match.Scene.EndTurnsUntil(2, 3, Phase.EndRound);
        match.Scene.EndTurn();
        Assert.Equal(0, match.Cards.ExtraPriceSurcharge);
    }

    [Fact]
    public void Location_gain_events_hold_for_every_round_of_their_day()
    {
        var match = StartVote(2, 3, 1);
        // The locations reset the gains at every round change.
        EventHandler.Subscribe<int>(Events.RoundChanged, _ => CardsMatch.Player.ExtraGains = 0);
        Vote(Event(3));
        MatchScene.Pump();
        Assert.Equal(1, CardsMatch.Player.ExtraGains);

        match.Scene.EndTurnsUntil(2, 3, Phase.Prepare);
        MatchScene.Pump();
        // The handler above sets the gain to 0 at each round change, so 1 means that the event has
        // added it again. A gain that piled up would be higher.
        Assert.Equal(1, CardsMatch.Player.ExtraGains);

        match.Scene.EndTurnsUntil(2, 3, Phase.EndRound);
        match.Scene.EndTurn();
        MatchScene.Pump();
        Assert.Equal(0, CardsMatch.Player.ExtraGains);

        // Both events of the pool were offered on day 2, so day 3 has no vote and the clock runs on.
        Assert.False(GameEventsController.IsVoting);
        Assert.False(match.Scene.Turns.ManualControl);
    }
}
