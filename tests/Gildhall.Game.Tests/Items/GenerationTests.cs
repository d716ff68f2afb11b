/*
 * Checks the items that other items produce for their owner at each new round. The total per
 * product is the amount of the source times its yield, summed over all sources, and is worked out
 * before anything is added to the inventory. Some tests call this calculation directly, others
 * play on to round 2 and look at the inventory, the bus and the match log. The inventory is
 * emptied after the match starts, so only the items a test adds can produce.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Items;

[Collection(GameTestCollection.Name)]
public class GenerationTests
{
    private readonly MatchScene scene = MatchScene.Offline();
    private readonly ItemModel worker = MatchScene.Item("Worker");

    public GenerationTests()
    {
        scene.StartMatch();
        scene.Inventory.Empty();
    }

    [Fact]
    public void Two_houses_of_one_worker_each_give_two_workers_and_one_log_line()
    {
        var hut = new ItemModel { Index = 220, GeneratableItems = [new ItemModelAmount { Item = worker, Amount = 1 }] };
        // Two huts with a yield of 1 make 2 workers, announced and logged once for the whole
        // income and not per hut.
        scene.Inventory.Add(hut, 2);
        var gained = 0;
        EventHandler.Subscribe(Events.GeneratableItemsGained, () => gained++);

        scene.EndTurnsUntil(1, 2, Phase.Prepare);
        MatchScene.Pump();

        Assert.Equal(2, scene.Inventory.GetItemAmount(worker));
        Assert.Equal(1, gained);
        var line = Assert.Single(scene.Log.Lines, line => line.Text.Contains("produced", StringComparison.Ordinal));
        Assert.Contains("2 Worker", line.Text, StringComparison.Ordinal);
        Assert.Contains(MatchScene.LocalPlayer.ColoredNickName, line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Totals_are_computed_before_adding_so_new_items_do_not_generate_again()
    {
        var seed = new ItemModel { Index = 221 };
        // Assigned after construction because the item yields itself and needs the reference.
        seed.GeneratableItems = [new ItemModelAmount { Item = seed, Amount = 1 }, new ItemModelAmount { Item = worker, Amount = 2 }];
        scene.Inventory.Add(seed, 3);

        var totals = GeneratableItemsController.CalculateGeneratedItems(scene.Inventory);

        // Three seeds give 3 * 1 seeds and 3 * 2 workers. If the new seeds counted as sources too,
        // both totals would be higher.
        Assert.Equal([new(seed, 3), new(worker, 6)], totals.Where(pair => pair.Value > 0));
        // The calculation only reads the inventory, so the three seeds are still three.
        Assert.Equal(3, scene.Inventory.GetItemAmount(seed));
    }

    [Fact]
    public void Totals_of_several_sources_add_up_in_first_seen_order()
    {
        var mana = MatchScene.Item("Mana");
        var mill = new ItemModel { Index = 222, GeneratableItems = [new ItemModelAmount { Item = mana, Amount = 2 }] };
        var well = new ItemModel { Index = 223, GeneratableItems = [new ItemModelAmount { Item = worker, Amount = 1 }, new ItemModelAmount { Item = mana, Amount = 1 }] };
        var idle = new ItemModel { Index = 224, GeneratableItems = [new ItemModelAmount { Item = worker, Amount = 5 }] };
        scene.Inventory.Add(mill, 1);
        scene.Inventory.Add(well, 2);
        scene.Inventory.Add(idle, 0);

        var totals = GeneratableItemsController.CalculateGeneratedItems(scene.Inventory);

        // Mana is 1 * 2 from the mill plus 2 * 1 from the wells, 4 in all; workers are 2 * 1, and
        // the idle source adds 5 * 0. Mana leads because the mill was added first, although the
        // well names the worker first.
        Assert.Equal([new(mana, 4), new(worker, 2)], totals);
    }

    [Fact]
    public void A_zero_total_adds_nothing_and_logs_nothing()
    {
        var idle = new ItemModel { Index = 224, GeneratableItems = [new ItemModelAmount { Item = worker, Amount = 5 }] };
        // Adding an amount of 0 must leave no trace in the income: 0 * 5 gives no worker and no
        // "produced" line.
        scene.Inventory.Add(idle, 0);

        scene.EndTurnsUntil(1, 2, Phase.Prepare);
        MatchScene.Pump();

        Assert.Equal(0, scene.Inventory.GetItemAmount(worker));
        Assert.DoesNotContain(scene.Log.Lines, line => line.Text.Contains("produced", StringComparison.Ordinal));
    }
}
