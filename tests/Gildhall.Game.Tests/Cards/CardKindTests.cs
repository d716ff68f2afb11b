/*
 * Checks what single kinds of cards do to the local player, to items and to the bots. CardsMatch
 * starts a match, the test sets amounts, uses a card model and then pumps or ends turns up to the
 * moment when the effect is due. Some effects come at once, some at the end of a phase and some at
 * the next round, so many tests assert both before and after that moment. Events are raised by
 * hand to drive the free exchange helper.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Cards;

[Collection(GameTestCollection.Name)]
public sealed class CardKindTests
{
    private static ItemModel Wood => MatchScene.Item("Wood");

    private static ItemModel Stone => MatchScene.Item("Stone");

    private static ItemModel Worker => MatchScene.Item("Worker");

    /// <summary>
    /// The result is the lower of the card's rate and the current one: a card of 2 leaves a rate of
    /// 1 alone but brings 3 down to 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    public void The_exchange_rate_card_only_ever_lowers_the_rate(int rate, int realRate, int expected)
    {
        CardsMatch.Start();
        ExchangeableItem.RealRate = realRate;

        new ChangeExchangeRateCardModel { Rate = rate }.Use();

        Assert.Equal(expected, ExchangeableItem.RealRate);
    }

    /// <summary>
    /// The card lifts 0 to 1 and leaves 2 unchanged, so it sets a minimum and does not add one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void Vitality_one_raises_only_an_empty_vitality(int before, int after)
    {
        CardsMatch.Start();
        CardsMatch.Player.WorkersVitality = before;
        // Pumping lets the new vitality settle before the card reads it.
        MatchScene.Pump();

        new VitalityOneCardModel().Use();
        MatchScene.Pump();

        Assert.Equal(after, CardsMatch.Player.WorkersVitality);
    }

    [Fact]
    public void Round_cards_change_the_local_player_until_their_discard()
    {
        CardsMatch.Start();
        var lifting = new LiftingCapacityCardModel { LiftingCapacity = 2 };

        new VitalityAllCardModel().Use();
        lifting.Use();
        MatchScene.Pump();
        Assert.True(CardsMatch.Player.AllVitality);
        Assert.Equal(2, CardsMatch.Player.ExtraGains);

        // Discarding has to take back the 2 extra gains, or they would carry over into later
        // rounds.
        lifting.Discard();
        MatchScene.Pump();
        Assert.Equal(0, CardsMatch.Player.ExtraGains);
    }

    [Fact]
    public void Crafting_cards_free_workers_and_order_crafts_without_ingredients()
    {
        var match = CardsMatch.Start();
        var house = MatchScene.Item("House");
        match.SetAmount(Wood, 0);
        match.SetAmount(Worker, 1);
        match.Scene.Craft.WorkersUsed = 2;

        // The 2 workers used for crafting return to the inventory, which makes 3 together with the
        // 1 already there.
        new ReviveCraftWorkersCardModel().Use();
        // Two houses are queued although there is no Wood, and the Wood count must remain 0
        // instead of going negative.
        new CraftNoResourcesCardModel { Items = [new ItemModelAmount { Item = house, Amount = 2 }] }.Use();
        // This card queues nothing itself but lists the house among the free items, so the count
        // of queued houses stays at 2.
        new FreeCraftCardModel { FreeItems = [house] }.Use();

        Assert.Equal(0, match.Scene.Craft.WorkersUsed);
        Assert.Equal(3, match.Inventory.GetItemAmount(Worker));
        Assert.Equal(2, match.Scene.Craft.CraftingItems.Count(i => i == house));
        Assert.Contains(house, match.Scene.Craft.FreeItems);
        Assert.Equal(0, match.Inventory.GetItemAmount(Wood));
    }

    [Fact]
    public void Free_exchanges_count_down_and_the_rest_is_drawn_when_the_phase_timer_ends()
    {
        var match = CardsMatch.Start();
        ExchangeableItem.RealRate = 3;
        match.SetAmount(Wood, 0);
        var helper = GetResourcesCardModelHelper.Create();
        // Starts with 3 free exchanges and holds the rate at 0 meanwhile. Wood is the only item to
        // draw from, which makes the later random draw predictable.
        helper.Initialize(3, [Wood]);
        Assert.Equal(0, ExchangeableItem.RealRate);

        EventHandler.Execute(Events.LocalPlayerExchangedItem, Stone, Stone, 0);
        EventHandler.Execute(Events.LocalPlayerExchangedItem, Stone, Stone, 0);
        Assert.Equal(1, helper.AmountLeft);

        // Two of the three exchanges are used, so the timer's end draws the one that is left,
        // gives 1 Wood and restores the rate of 3.
        EventHandler.Execute(Events.PhaseTimerFinished);

        Assert.Equal(1, match.Inventory.GetItemAmount(Wood));
        Assert.Equal(3, ExchangeableItem.RealRate);
        Assert.True(helper.IsEnded);
        // The phase can also end this way after the timer. The helper has finished by then and
        // must not draw a second time.
        EventHandler.Execute(Events.LocalPlayerFinishedPhase);
        Assert.Equal(1, match.Inventory.GetItemAmount(Wood));
    }

    [Fact]
    public void Taking_every_free_exchange_restores_the_rate_without_a_draw()
    {
        var match = CardsMatch.Start();
        ExchangeableItem.RealRate = 3;
        match.SetAmount(Wood, 0);
        var helper = GetResourcesCardModelHelper.Create();
        helper.Initialize(1, [Wood]);

        // The only free exchange is taken, so the helper is done and the timer's end finds nothing
        // left to draw.
        EventHandler.Execute(Events.LocalPlayerExchangedItem, Stone, Stone, 0);
        EventHandler.Execute(Events.PhaseTimerFinished);

        Assert.Equal(3, ExchangeableItem.RealRate);
        Assert.Equal(0, match.Inventory.GetItemAmount(Wood));
    }

    [Fact]
    public void Next_round_gains_arrive_at_the_round_change_and_remote_losses_with_it()
    {
        var match = CardsMatch.Start();
        match.SetAmount(Wood, 2);
        match.SetAmount(Stone, 0);
        var tribute = new AddLocalRemoveRemoteItemsNextRoundCardModel { Items = [new ItemModelAmount { Item = Wood, Amount = 3 }] };
        var caravan = new RandomItemsNextRoundCardModel { Items = [Stone], Amount = 2 };

        tribute.Use();
        caravan.Use();
        // Neither card may change anything in the round in which it is used.
        Assert.Equal((2, 0), (match.Inventory.GetItemAmount(Wood), match.Inventory.GetItemAmount(Stone)));

        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        // At the round change the tribute adds 3 Wood to 2 and the caravan 2 Stone to 0.
        Assert.Equal((5, 2), (match.Inventory.GetItemAmount(Wood), match.Inventory.GetItemAmount(Stone)));

        // Played by someone else, the same card costs this player 3 Wood at the next round change.
        // Only 2 are there, so the count ends at 0 and not at -1.
        tribute.OnRemoteActorUsed(new TestRemotePlayer(), null);
        match.SetAmount(Wood, 2);
        match.Scene.EndTurnsUntil(1, 2, Phase.EndRound);
        Assert.Equal(2, match.Inventory.GetItemAmount(Wood));

        match.Scene.EndTurnsUntil(1, 3, Phase.Prepare);
        Assert.Equal((0, 2), (match.Inventory.GetItemAmount(Wood), match.Inventory.GetItemAmount(Stone)));

        match.Scene.EndTurnsUntil(2, 1, Phase.Prepare);
        // A fresh stock of 4 Wood must survive the next round change, which shows that both the
        // gain and the loss were applied only once.
        match.SetAmount(Wood, 4);
        match.Scene.EndTurnsUntil(2, 2, Phase.Prepare);
        Assert.Equal(4, match.Inventory.GetItemAmount(Wood));
    }

    [Fact]
    public void A_remote_raid_takes_items_at_once_but_never_below_zero()
    {
        var match = CardsMatch.Start();
        match.SetAmount(Wood, 1);
        match.SetAmount(Stone, 3);

        // The loss is immediate, with no turn ended in between, unlike the loss of the next round
        // cards.
        CardsMatch.Card(11).OnRemoteActorUsed(new TestRemotePlayer(), null);

        Assert.Equal((0, 2), (match.Inventory.GetItemAmount(Wood), match.Inventory.GetItemAmount(Stone)));
    }

    [Fact]
    public void On_the_master_the_bots_lose_what_the_cards_take_from_every_other_participant()
    {
        var match = CardsMatch.Start(bots: 2);
        var bots = match.Bots!.RoomBots.Select(b => b.Inventory!).ToList();
        foreach (var bot in bots)
        {
            bot.Remove(Wood, bot.GetItemAmount(Wood));
            bot.Add(Wood, 5);
        }

        new RemoveRemoteItemsCardModel { Items = [new ItemModelAmount { Item = Wood, Amount = 1 }] }.Use();
        // Using the card takes nothing yet. Each bot drops from 5 to 4 Wood once Prepare ends and
        // Fight begins.
        Assert.All(bots, bot => Assert.Equal(5, bot.GetItemAmount(Wood)));
        match.Scene.EndTurnsUntil(1, 1, Phase.Fight);
        Assert.All(bots, bot => Assert.Equal(4, bot.GetItemAmount(Wood)));

        // This loss waits for the next round and takes 3 of the remaining 4 Wood, leaving 1.
        new AddLocalRemoveRemoteItemsNextRoundCardModel { Items = [new ItemModelAmount { Item = Wood, Amount = 3 }] }.Use();
        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        Assert.All(bots, bot => Assert.Equal(1, bot.GetItemAmount(Wood)));
    }
}
