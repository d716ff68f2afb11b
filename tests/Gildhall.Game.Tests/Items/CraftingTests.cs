/*
 * Checks crafting from the order to the delivery, and the conditions that refuse an order.
 * CanCraft answers whether an order is allowed, while RequestCraft takes the resources and queues
 * the item, which arrives when the turn ends and the fight begins. xUnit makes a new instance per
 * test, so each one has its own scene with a started match and an emptied inventory. The tests
 * then stock just what they need, which keeps the expected amounts exact.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Items;

[Collection(GameTestCollection.Name)]
public class CraftingTests
{
    private readonly MatchScene scene = MatchScene.Offline();
    private readonly ItemModel worker = MatchScene.Item("Worker");
    private readonly ItemModel wood = MatchScene.Item("Wood");
    private readonly ItemModel stone = MatchScene.Item("Stone");

    public CraftingTests()
    {
        scene.StartMatch();
        // Done after the start of the match, so that no starting items are left to disturb the
        // counts.
        scene.Inventory.Empty();
    }

    /// <summary>
    /// An item for two wood and one worker. The tests that leave the limit at 0 can order it, so 0
    /// sets no limit.
    /// </summary>
    private ItemModel Crate(int maxCraftAmount = 0) => new()
    {
        Index = 210,
        WorkersToCraft = 1,
        MaxCraftAmount = maxCraftAmount,
        ItemsToCraft = [new ItemModelAmount { Item = wood, Amount = 2 }],
    };

    [Fact]
    public void An_order_takes_ingredients_and_workers_at_once_and_delivers_at_the_fight()
    {
        var crate = Crate();
        scene.Inventory.Add(wood, 3);
        scene.Inventory.Add(worker, 2);
        var added = new List<ItemModel>();
        EventHandler.Subscribe<ItemModel>(scene.Craft, Events.CraftAdded, added.Add);

        Assert.True(scene.Craft.CanCraft(crate));
        scene.Craft.RequestCraft(crate);

        // Of 3 wood 2 are spent, and of 2 workers 1 is bound. That worker is expected back, so he
        // counts as expected along with the crate.
        Assert.Equal((1, 1), (scene.Inventory.GetItemAmount(wood), scene.Inventory.GetItemAmount(worker)));
        Assert.Equal((1, 1), (scene.Craft.GetExpectedAmount(crate), scene.Craft.GetExpectedAmount(worker)));
        Assert.Equal([crate], added);

        scene.EndTurn();

        Assert.Equal(Phase.Fight, GameController.CurrentPhase);
        // The crate has arrived and the bound worker is free again: 1 + 1 = 2.
        Assert.Equal((1, 2), (scene.Inventory.GetItemAmount(crate), scene.Inventory.GetItemAmount(worker)));
        Assert.Empty(scene.Craft.CraftingItems);
        Assert.Equal(0, scene.Craft.WorkersUsed);
        Assert.Contains(scene.Log.Lines, line => line.Text.Contains("Crafted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_free_craft_skips_resources_and_is_used_up_by_the_next_order_of_any_item()
    {
        var crate = Crate();
        var shed = new ItemModel { Index = 211, ItemsToCraft = [new ItemModelAmount { Item = stone, Amount = 1 }] };
        scene.Inventory.Add(worker, 2);
        scene.Inventory.Add(stone, 1);
        scene.Craft.FreeItems.Add(crate);
        // There is no wood at all, so the free craft alone makes this possible.
        Assert.True(scene.Craft.CanCraft(crate));

        scene.Craft.RequestCraft(shed);

        // The shed was paid for with its stone, and still the crate's free craft is gone.
        Assert.Empty(scene.Craft.FreeItems);
        Assert.Equal(0, scene.Inventory.GetItemAmount(stone));
        Assert.False(scene.Craft.CanCraft(crate));
    }

    [Fact]
    public void A_craft_limit_refuses_a_second_order_in_the_same_phase()
    {
        var crate = Crate(maxCraftAmount: 1);
        // Wood and workers would do for a second crate, so the refusal comes from the limit of
        // one.
        scene.Inventory.Add(wood, 10);
        scene.Inventory.Add(worker, 3);

        scene.Craft.RequestCraft(crate);

        Assert.False(scene.Craft.IsCraftAvaliable(crate));
    }

    [Fact]
    public void The_daily_worker_limit_counts_free_workers_and_those_in_crafts()
    {
        scene.Inventory.Add(worker, 3);
        scene.Inventory.Add(MatchScene.Item("Gold"), 10);
        scene.Inventory.Add(MatchScene.Item("Mana"), 10);
        // Set by hand to stand for a worker bound in a craft, without ordering another item for
        // it.
        scene.Craft.WorkersUsed = 1;
        scene.Craft.RequestCraftNoResources(worker);

        // 3 free, 1 bound in a craft and 1 still to come from a craft: 5, the day-1 limit.
        Assert.Equal(5, worker.GetTotalAmount(MatchScene.LocalPlayer));
        Assert.True(scene.Craft.HasItemLimit(worker));
        Assert.False(scene.Craft.CanCraft(worker));
    }

    [Fact]
    public void Orders_are_refused_outside_prepare_unless_the_phase_is_ignored()
    {
        var crate = Crate();
        // Exactly the price of one crate, so the phase is what refuses the order below.
        scene.Inventory.Add(wood, 2);
        scene.Inventory.Add(worker, 1);

        scene.EndTurn();

        Assert.False(scene.Craft.CanCraft(crate));
        Assert.True(scene.Craft.CanCraft(crate, ignorePhase: true));
    }

    [Fact]
    public void An_order_without_ingredients_at_hand_still_runs_and_stops_at_zero()
    {
        var crate = Crate();
        scene.Inventory.Add(wood, 1);

        Assert.False(scene.Craft.CanCraft(crate));
        // RequestCraft does not repeat the checks of CanCraft, so a caller that wants them must
        // ask first. Amounts stop at zero: 1 wood less 2 gives 0, and 0 workers less 1 gives 0.
        Assert.True(scene.Craft.RequestCraft(crate));
        Assert.Equal((0, 0), (scene.Inventory.GetItemAmount(wood), scene.Inventory.GetItemAmount(worker)));
    }

    [Fact]
    public void A_house_brings_its_additional_items_at_the_order()
    {
        var house = MatchScene.Item("House");
        var point = MatchScene.Item("Point");
        scene.Inventory.Add(wood, 2);
        scene.Inventory.Add(stone, 2);
        scene.Inventory.Add(worker, 1);

        scene.Craft.RequestCraft(house);

        // The point comes with the order itself, while the house is still being built and counts
        // as 0 until it is delivered.
        Assert.Equal(1, scene.Inventory.GetItemAmount(point));
        Assert.Equal(0, scene.Inventory.GetItemAmount(house));
    }

    [Fact]
    public void No_craft_or_exchange_is_available_while_the_players_vote()
    {
        // The controller has to be in the scene before day 2 begins, as it is what opens the vote.
        scene.Host.AddComponent(new GameEventsController());
        var crate = Crate();
        scene.Inventory.Add(wood, 10);

        scene.EndTurnsUntil(2, 1, Phase.Prepare);
        scene.Inventory.Add(worker, 1);

        Assert.True(GameEventsController.IsVoting);
        // The phase is Prepare, and wood and worker cover the price, so the open vote is the
        // reason for both refusals.
        Assert.False(scene.Craft.CanCraft(crate));
        Assert.False(new ExchangeableItem { PlayerItem = wood, BankItem = stone }.CanBeExchanged());
    }
}
