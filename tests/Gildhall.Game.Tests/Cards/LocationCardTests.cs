/*
 * Exercises cards that act on locations, traps and workers, in matches started with the locations,
 * fights and boss components. StartAtRound plays a new match forward to the wanted round. The
 * tests then mostly trigger a card's effect directly, through Use or, as if another player had
 * played it, through OnRemoteActorUsed, and play on to see delayed effects arrive. EnterNextRound
 * pauses at EndRound so that a test can fix the worker count first. Locations, round and extra
 * powers are static state, so the tests share one collection.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Cards;

[Collection(GameTestCollection.Name)]
public sealed class LocationCardTests
{
    private const int SnareCard = 9;

    private static ItemModel Worker => MatchScene.Item("Worker");

    /// <summary>
    /// The round must be one that a day really reaches, since the loop runs until the current round
    /// equals it.
    /// </summary>
    private static CardsMatch StartAtRound(int round)
    {
        var match = CardsMatch.Start(withLocations: true);
        while (GameController.CurrentRound != round)
        {
            match.PlayToNextRound();
        }

        return match;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_remote_trap_card_arms_the_chosen_location_at_the_next_round_of_the_same_day(int round)
    {
        var match = StartAtRound(round);
        var snare = (OverrideTrapPowerNextRoundCardModel)CardsMatch.Card(SnareCard);
        var day = CardsMatch.Day;

        snare.OnRemoteActorUsed(new TestRemotePlayer(), (byte)1);
        // Nothing changes at once. This also makes sure the trap did not have the card's power
        // beforehand, or the later comparison would prove nothing.
        Assert.NotEqual(snare.Power, day[1].Trap?.Power);
        match.PlayToNextRound();

        // The same list instance shows that no new day began between the play and the effect.
        Assert.Same(day, CardsMatch.Day);
        Assert.Equal(snare.Power, CardsMatch.Day[1].Trap!.Power);
        Assert.True(CardsMatch.Day[1].Trap!.IsOpened);
    }

    [Fact]
    public void A_remote_trap_card_of_round_three_arms_the_new_day_once_its_own_traps_are_set()
    {
        var match = StartAtRound(3);
        var snare = (OverrideTrapPowerNextRoundCardModel)CardsMatch.Card(SnareCard);
        // The old location object is kept to prove that the day was rebuilt. The card must arm its
        // location after the new day's own traps are set, or they would overwrite its power.
        var oldFirst = CardsMatch.Day[0];

        snare.OnRemoteActorUsed(new TestRemotePlayer(), (byte)0);
        match.PlayToNextRound();

        Assert.NotSame(oldFirst, CardsMatch.Day[0]);
        Assert.Equal(snare.Power, CardsMatch.Day[0].Trap!.Power);
        Assert.True(CardsMatch.Day[0].Trap!.IsOpened);
    }

    [Fact]
    public void A_trap_card_for_a_location_that_does_not_exist_does_nothing()
    {
        var match = StartAtRound(1);
        var powers = CardsMatch.Day.Select(l => l.Trap?.Power).ToList();

        // Index 40 lies beyond the day's locations. The call stays outside the log capture, so it
        // cannot add to the warnings counted below.
        CardsMatch.Card(SnareCard).OnRemoteActorUsed(new TestRemotePlayer(), (byte)40);
        using (var log = new LogCapture())
        {
            // The 1 is an int here, not a byte. Location 1 exists, but a payload of the wrong type
            // is refused with one warning.
            CardsMatch.Card(SnareCard).OnRemoteActorUsed(new TestRemotePlayer(), 1);
            Assert.Single(log.Warnings);
        }

        // Trap cards take effect at the next round, so the powers can only be compared after it
        // has begun.
        match.PlayToNextRound();
        Assert.Equal(powers, CardsMatch.Day.Select(l => l.Trap?.Power).ToList());
    }

    [Fact]
    public void The_trap_card_choice_draws_a_location_when_the_phase_timer_runs_out()
    {
        var match = StartAtRound(1);
        var hand = match.SetHand(CardsMatch.Card(SnareCard));
        match.SetAmount(CardsMatch.Mana, 5);
        OverrideTrapPowerLocationChoice? opened = null;
        OverrideTrapPowerLocationChoice.Opened += Open;
        match.Cards.UseCard(hand[0]);
        OverrideTrapPowerLocationChoice.Opened -= Open;
        var closed = false;
        opened!.Closed += () => closed = true;
        // The card is already played but carries no location until the choice is settled.
        Assert.Null(hand[0].Data);

        // Raising the event by hand stands for the timer running out, without waiting for it.
        EventHandler.Execute(Events.PhaseTimerFinished);

        Assert.True(closed);
        // The index is stored as a byte, the same type the remote side accepts as payload.
        var index = Assert.IsType<byte>(hand[0].Data);
        Assert.InRange(index, 0, CardsMatch.Day.Count - 1);
        Assert.Equal(opened.Chosen, index);

        void Open(OverrideTrapPowerLocationChoice choice) => opened = choice;
    }

    /// <summary>From Prepare: plays to EndRound, lets the fixture set the stage, then enters the next round.</summary>
    private static void EnterNextRound(CardsMatch match, Action atEndRound)
    {
        match.Scene.EndTurn();
        match.Scene.Turns.TurnEnd();
        MatchScene.PumpUntil(() => GameController.CurrentPhase == Phase.EndRound, 900);
        // The stage is set after the fights and before the turn end that opens the next round, so
        // the amounts hold when the delayed effects run.
        atEndRound();
        match.Scene.EndTurn();
        CardsMatch.VoteIfAsked();
        MatchScene.Pump();
    }

    /// <summary>
    /// The number bound is the smaller of the card's 2 and the free workers: 1 free gives 1 bound
    /// and 0 left, 5 free gives 2 bound and 3 left.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    public void Tired_workers_bind_at_most_the_free_workers_of_the_victim(int freeWorkers, int bound)
    {
        var match = StartAtRound(1);
        new TiredRemoteWorkersCardModel { Amount = 2 }.OnRemoteActorUsed(new TestRemotePlayer(), null);

        EnterNextRound(match, () => match.SetAmount(Worker, freeWorkers));

        Assert.Equal(2, GameController.CurrentRound);
        Assert.Equal(bound, match.Scene.Craft.WorkersUsed);
        Assert.Equal(freeWorkers - bound, match.Inventory.GetItemAmount(Worker));
    }

    [Fact]
    public void Extra_workers_of_round_two_arrive_at_round_three_and_leave_at_the_next_day()
    {
        var match = StartAtRound(2);
        new WorkersForNextRoundCardModel { Amount = 2 }.Use();
        // The limit is read after the card was used and is still the old one, as the bonus comes
        // only with the next round.
        var limit = WorkerItemModel.ExtraMaxAmount;

        EnterNextRound(match, () => match.SetAmount(Worker, 3));
        Assert.Equal((3, limit + 2, 5), (GameController.CurrentRound, WorkerItemModel.ExtraMaxAmount, match.Inventory.GetItemAmount(Worker)));

        // The two extra workers leave together with the raised limit: 5 - 2 = 3.
        EnterNextRound(match, () => match.SetAmount(Worker, 5));
        Assert.Equal((2, 1), (GameController.CurrentDay, GameController.CurrentRound));
        Assert.Equal((limit, 3), (WorkerItemModel.ExtraMaxAmount, match.Inventory.GetItemAmount(Worker)));
    }

    [Fact]
    public void Board_cards_act_on_the_local_view_of_the_day()
    {
        var match = StartAtRound(1);
        var removed = new List<byte>();
        EventHandler.Subscribe<Location, byte>(Events.TrapRemoved, (_, power) => removed.Add(power));
        // The powers are noted before the traps go, in location order, because the removal events
        // must report them in that same order.
        var armed = CardsMatch.Day.Where(l => l.Trap is not null).Select(l => l.Trap!.Power).ToList();

        new ScoutCardModel().Use();
        Assert.All(CardsMatch.Day, l => Assert.False(l.IsHidden));
        Assert.All(CardsMatch.Day.Where(l => l.Trap is not null), l => Assert.True(l.Trap!.IsOpened));

        new RemoveTrapsCardModel().Use();
        Assert.All(CardsMatch.Day, l => Assert.Null(l.Trap));
        Assert.Equal(armed, removed);

        var disperse = new DisperseWorkersCardModel { TrapExtraPower = 2 };
        // Trap power is compared with its value before the card, so the test needs no particular
        // starting value.
        var trapPower = Location.ExtraPowerForTraps;
        disperse.Use();
        new ExtraPowerCardModel { ExtraPower = 3 }.Use();
        Assert.Equal((CardsMatch.Day.Count, trapPower + 2, 3), (Location.MaxUsedLocations, Location.ExtraPowerForTraps, Location.ExtraPower));

        // Discarding takes back the 2 that Use added to the trap power.
        disperse.Discard();
        Assert.Equal(trapPower, Location.ExtraPowerForTraps);
    }
}
