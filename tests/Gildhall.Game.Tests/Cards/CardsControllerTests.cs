/*
 * Checks the local card cycle in a started offline match: drawing, the hand limit, discarding,
 * pricing, play limits, rebuilding the deck and delayed round actions. Each test starts its own
 * match through CardsMatch.Start, then usually forces hand and mana to known values with SetHand
 * and SetAmount. It acts through the CardsController or by ending turns, and reads the piles back
 * from PlayerCards, Deck, Discarted and InUse. Day, round and phase are static on GameController,
 * so the tests belong to one collection, which xUnit runs one after another.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Cards;

[Collection(GameTestCollection.Name)]
public sealed class CardsControllerTests
{
    [Fact]
    public void Binding_draws_a_start_hand_of_three_from_a_deck_holding_every_card_once()
    {
        var match = CardsMatch.Start();
        var all = MatchScene.Data.Cards;

        Assert.True(match.Cards.IsInitialized);
        Assert.Equal(3, match.Cards.PlayerCards.Count);
        // Hand and remaining deck together must be the whole card list: the equal count rules out
        // duplicates, the equal set rules out missing cards.
        var cycle = match.Cards.PlayerCards.Select(c => c.Model).Concat(match.Cards.Deck!.Cards).ToList();
        Assert.Equal(all.Count, cycle.Count);
        Assert.Equal(all.ToHashSet(), cycle.ToHashSet());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_round_draws_one_card_more_only_when_no_card_was_played(bool playCard, int expectedDraws)
    {
        var match = CardsMatch.Start();
        var hand = match.SetHand(CardsMatch.Card(17));
        match.SetAmount(CardsMatch.Mana, 5);
        if (playCard)
        {
            Assert.True(hand[0].Model.CanBeUsed());
            match.Cards.UseCard(hand[0]);
        }

        // Counting starts after the card was played, so only draws made while the turns end are
        // counted: two after an idle round, one after a round with a card in use.
        var draws = 0;
        Action<Card> count = _ => draws++;
        EventHandler.Subscribe(Events.LocalPlayerTakeCard, count);
        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        EventHandler.Unsubscribe(Events.LocalPlayerTakeCard, count);

        Assert.Equal(expectedDraws, draws);
    }

    [Fact]
    public void A_card_drawn_into_a_full_hand_is_seen_as_the_sixth_and_discarded_for_one_mana()
    {
        var match = CardsMatch.Start();
        // SetHand writes straight into PlayerCards, so the hand is full at five without the
        // overflow rule having run.
        match.SetHand(CardsMatch.Card(0), CardsMatch.Card(1), CardsMatch.Card(2), CardsMatch.Card(3), CardsMatch.Card(4));
        match.SetAmount(CardsMatch.Mana, 0);
        var seen = new List<int>();
        // The handler records the hand size at the moment of the event. It sees 6 because the new
        // card joins the hand before the overflow is discarded; afterwards the count is 5 again.
        match.Cards.OnCardAdded += () => seen.Add(match.Cards.PlayerCards.Count);

        match.Cards.AddCard(CardsMatch.Card(5));

        Assert.Equal([6], seen);
        Assert.Equal(5, match.Cards.PlayerCards.Count);
        Assert.Same(CardsMatch.Card(5), match.Cards.Discarted[^1].Model);
        Assert.Equal(1, match.ManaAmount);
    }

    [Fact]
    public void Extra_cards_with_four_in_hand_keep_the_first_draw_and_discard_three_for_three_mana()
    {
        var match = CardsMatch.Start();
        // Playing this card leaves four in hand. The first of its four draws makes five, and each
        // of the other three overflows and is discarded for one mana: 0 - 0 + 3 = 3. The price of
        // 0 keeps the cost out of the sum.
        var extra = new ExtraCardsCardModel { Index = 900, Price = 0, ExtraCardsAmount = 4 };
        var hand = match.SetHand(extra, CardsMatch.Card(0), CardsMatch.Card(1), CardsMatch.Card(2), CardsMatch.Card(3));
        match.SetAmount(CardsMatch.Mana, 0);
        // Only the growth of the pile is asserted, so cards already lying there do not matter.
        var discardedBefore = match.Cards.Discarted.Count;

        match.Cards.UseCard(hand[0]);

        Assert.Equal(5, match.Cards.PlayerCards.Count);
        Assert.Equal(3, match.Cards.Discarted.Count - discardedBefore);
        Assert.Equal(3, match.ManaAmount);
        Assert.Same(extra, Assert.Single(match.Cards.InUse).Model);
    }

    [Fact]
    public void Discarding_pays_one_mana_whatever_the_price()
    {
        var match = CardsMatch.Start();
        // A price of 4 tells the flat payout apart from a refund: mana goes from 0 to 1, not to 4.
        var hand = match.SetHand(new VitalityAllCardModel { Index = 901, Price = 4 });
        match.SetAmount(CardsMatch.Mana, 0);

        match.Cards.RemoveCard(hand[0]);

        Assert.Equal(1, match.ManaAmount);
        Assert.Empty(match.Cards.PlayerCards);
        Assert.Same(hand[0], match.Cards.Discarted[^1]);
    }

    /// <summary>
    /// The expected value is price + extra + perCard * inUse, floored at zero. Row one gives 3 - 5
    /// = -2, so 0; row three gives 2 + 0 + 1 * 1 = 3; row four gives 2 + 1 - 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 0, 0, 0)]
    [InlineData(2, 0, 1, 0, 2)]
    [InlineData(2, 0, 1, 1, 3)]
    [InlineData(2, 1, -1, 1, 2)]
    [InlineData(1, -1, 0, 0, 0)]
    public void The_full_price_adds_both_surcharges_and_never_goes_below_zero(int price, int extra, int perCard, int inUse, int expected)
    {
        var match = CardsMatch.Start();
        match.Cards.ExtraPriceSurcharge = extra;
        match.Cards.PriceSurchargePerCard = perCard;
        for (var i = 0; i < inUse; i++)
        {
            // The cards are put directly into InUse, so the surcharge can be counted without
            // playing anything or paying for it.
            match.Cards.InUse.Add(new Card(CardsMatch.Card(17)));
        }

        Assert.Equal(expected, new VitalityAllCardModel { Price = price }.GetFullPrice());
    }

    [Fact]
    public void Playing_charges_the_price_shown_before_playing_even_with_a_surcharge_per_card()
    {
        var match = CardsMatch.Start();
        // The two models are of different types on purpose, because a second card of the same kind
        // would be refused.
        var hand = match.SetHand(new VitalityAllCardModel { Index = 902, Price = 2 }, new VitalityOneCardModel { Index = 903, Price = 2 });
        match.Cards.PriceSurchargePerCard = 1;
        match.SetAmount(CardsMatch.Mana, 10);

        // Each price is read just before its card is played. The first costs 2 with nothing in
        // use, the second 2 + 1 * 1 = 3. If the charge were worked out after the card had joined
        // InUse, the first would cost 3 and the final sum would be off.
        var firstShown = hand[0].Model.GetFullPrice();
        match.Cards.UseCard(hand[0]);
        var secondShown = hand[1].Model.GetFullPrice();
        match.Cards.UseCard(hand[1]);

        Assert.Equal((2, 3), (firstShown, secondShown));
        Assert.Equal(10 - 2 - 3, match.ManaAmount);
    }

    [Fact]
    public void Cards_of_one_kind_exclude_each_other_and_two_cards_in_use_close_the_round()
    {
        var match = CardsMatch.Start();
        var insight = CardsMatch.Card(4);
        var foresight = CardsMatch.Card(21);
        var hand = match.SetHand(insight, foresight, CardsMatch.Card(17), CardsMatch.Card(16));
        // The test rests on these two different cards sharing one model type, so that is asserted
        // first; a change in the card data then fails here and not in a confusing place below.
        Assert.Equal(insight.GetType(), foresight.GetType());
        match.SetAmount(CardsMatch.Mana, 20);

        match.Cards.UseCard(hand[0]);
        var sameKindAfterOne = foresight.CanBeUsed();
        var otherKindAfterOne = CardsMatch.Card(17).CanBeUsed();
        // The card is looked up by model in the current hand, not taken from the array made before
        // the first play.
        match.Cards.UseCard(match.Cards.PlayerCards.First(c => c.Model == CardsMatch.Card(17)));

        Assert.False(sameKindAfterOne);
        Assert.True(otherKindAfterOne);
        Assert.Equal(2, match.Cards.InUse.Count);
        Assert.False(CardsMatch.Card(16).CanBeUsed());
        var inHand = match.Cards.PlayerCards.Count;
        // Using a card that may not be used does not throw; the unchanged count shows that it
        // simply stays in the hand.
        match.Cards.UseCard(match.Cards.PlayerCards.First(c => c.Model == CardsMatch.Card(16)));
        Assert.Equal(inHand, match.Cards.PlayerCards.Count);
    }

    [Fact]
    public void A_card_needs_the_Prepare_phase_and_enough_mana()
    {
        var match = CardsMatch.Start();
        var card = CardsMatch.Card(16);
        match.SetAmount(CardsMatch.Mana, card.Price - 1);
        Assert.False(card.CanBeUsed());

        match.SetAmount(CardsMatch.Mana, card.Price);
        Assert.True(card.CanBeUsed());

        match.Scene.EndTurnsUntil(1, 1, Phase.Fight);
        Assert.False(card.CanBeUsed());
    }

    [Fact]
    public void An_empty_deck_is_rebuilt_from_the_discard_pile_while_cards_in_use_stay_in_the_cycle()
    {
        var match = CardsMatch.Start();
        var hand = match.SetHand(CardsMatch.Card(17));
        match.SetAmount(CardsMatch.Mana, 5);
        match.Cards.UseCard(hand[0]);
        // With the deck empty and two known cards in the discard pile, one draw must first move
        // both into the deck and then take one, leaving one. The card in use is not part of the
        // rebuild.
        match.Cards.Deck!.Cards.Clear();
        match.Cards.Discarted.Clear();
        match.Cards.Discarted.Add(new Card(CardsMatch.Card(0)));
        match.Cards.Discarted.Add(new Card(CardsMatch.Card(1)));

        match.Cards.TakeCard();

        Assert.Empty(match.Cards.Discarted);
        Assert.Single(match.Cards.Deck.Cards);
        Assert.Same(CardsMatch.Card(17), Assert.Single(match.Cards.InUse).Model);

        // Entering the next round is what moves the cards in use to the discard pile.
        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        Assert.Empty(match.Cards.InUse);
        Assert.Contains(match.Cards.Discarted, c => c.Model == CardsMatch.Card(17));
    }

    [Fact]
    public void A_round_action_waits_for_its_round_number_and_runs_once()
    {
        var match = CardsMatch.Start();
        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        var runs = new List<(int Day, int Round)>();
        // The action is registered in round 2 for round 1, so it has to pass over round 3 and run
        // on the next day.
        match.Cards.AddRoundCardNotify(1, () => runs.Add((GameController.CurrentDay, GameController.CurrentRound)));

        match.Scene.EndTurnsUntil(1, 3, Phase.Prepare);
        Assert.Empty(runs);
        match.Scene.EndTurnsUntil(2, 1, Phase.Fight);
        // Playing on past round 1 shows that the action does not run a second time.
        match.Scene.EndTurnsUntil(2, 2, Phase.Prepare);

        Assert.Equal([(2, 1)], runs);
        Assert.Empty(match.Cards.NotifyNextRoundCards);
    }
}
