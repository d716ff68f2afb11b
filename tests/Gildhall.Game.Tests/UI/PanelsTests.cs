/*
 * Checks the inventory, craft and exchange panels of the match screen against the item models and
 * the local inventory. Tests mostly start a match, set amounts through ui.Match.SetAmount, act on
 * a panel entry or execute an event, and compare the entry's texts, colours and locks with values
 * worked out from the same models. Some inputs, such as the exchange rate and the animation
 * switch, are static and so reach beyond a single entry. Expected numbers are formatted with the
 * invariant culture, so the machine's language does not affect them.
 */
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.UI.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed class PanelsTests
{
    [Fact]
    public void The_inventory_bar_keeps_first_seen_order_and_counts_placed_workers()
    {
        var ui = UIMatch.Start();
        var bar = ui.Screen.Inventory;
        var order = bar.Entries.Select(e => e.Item!).ToList();
        var worker = CraftController.WorkerModel!;
        // The free worker is the inventory item that mirrors the worker model; Single fails unless
        // there is exactly one.
        var freeWorker = Inventory.Local!.Items.Keys.Single(item => item.MirroredItem == worker);

        // A mirror stands right after the entry it repeats; the rest keep the inventory's order.
        Assert.Equal(Inventory.Local.Items.Keys.Where(item => item != freeWorker), order.Where(item => item != freeWorker));
        Assert.Equal(order.IndexOf(worker) + 1, order.IndexOf(freeWorker));
        // Placing a worker drives the two entries apart: until then nothing would prove that they
        // show different figures.
        ui.Screen.Board.Locations[0].Press();

        var local = RoomPlayer.LocalRoomPlayer!;
        Assert.Equal(worker.GetTotalAmountString(local), bar.Items[worker].AmountText);
        // The mirror's text comes from the plain total of the item it mirrors, while the worker's
        // own entry uses the formatted total string.
        Assert.Equal(worker.GetTotalAmount(local).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.Items[freeWorker].AmountText);
        Assert.NotEqual(bar.Items[worker].AmountText, bar.Items[freeWorker].AmountText);
    }

    [Fact]
    public void The_expanded_inventory_lists_every_entry_with_its_name_follows_changes_and_closes_at_the_phase_end()
    {
        var ui = UIMatch.Start();
        var bar = ui.Screen.Inventory;
        Assert.Empty(bar.Details);

        bar.Toggle();
        Assert.True(bar.IsOpen);
        // Details follow the order of the bar's entries, one for each.
        Assert.Equal(bar.Entries, bar.Details.Select(d => d.Entry));
        Assert.All(bar.Details, d => Assert.Equal(d.Entry.Item!.Title, d.Title));

        // One limited and one unlimited item are needed, since only the limited one carries a
        // limit text.
        var limited = bar.Details.FirstOrDefault(d => d.Entry.Item!.LimitedAmount);
        Assert.NotNull(limited);
        var plain = bar.Details.First(d => !d.Entry.Item!.LimitedAmount);
        Assert.Equal(string.Empty, plain.LimitText);
        var item = limited.Entry.Item!;
        ui.Match.SetAmount(item, 2);
        // The maximum depends on the current day, so it is asked for rather than written as a
        // number. With a total of 2 and a maximum of 5 the text would be "2 / 5".
        var max = item.GetMaxItemAmountByDay(GameController.CurrentDay).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The detail is looked up again by its item, so the check does not depend on the old
        // detail object surviving the change.
        Assert.Equal(item.GetTotalAmount(RoomPlayer.LocalRoomPlayer!) + " / " + max, bar.Details.Single(d => d.Entry.Item == item).LimitText);

        var resource = plain.Entry.Item!;
        ui.Match.SetAmount(resource, 7);
        Assert.Equal(resource.GetTotalAmountString(RoomPlayer.LocalRoomPlayer!), bar.Details.Single(d => d.Entry.Item == resource).Entry.AmountText);

        // The end of the local player's phase closes the list and empties its details as well.
        EventBus.Execute(Events.LocalPlayerFinishedPhase);
        Assert.False(bar.IsOpen);
        Assert.Empty(bar.Details);
        // An even number of toggles must end where it began, with the list closed.
        bar.Toggle();
        bar.Toggle();
        Assert.False(bar.IsOpen);
    }

    [Fact]
    public void A_free_craft_shows_its_resource_ingredients_at_zero_in_the_zero_colour_and_keeps_the_rest()
    {
        var ui = UIMatch.Start();
        var entry = ui.Screen.Craft.ItemsUI.First(c => c.Item!.ItemsToCraft.Any(i => i.Item!.IsResource));
        CraftController.Local!.FreeItems.Add(entry.Item!);
        // The free list was changed directly, so the entry is told to read it again.
        entry.Refresh();

        // Zip stops at the shorter list. The entry's last row is the worker cost, which has no
        // partner in ItemsToCraft, so it is left out here and checked after the loop.
        foreach (var (need, authored) in entry.NeededResources.Zip(entry.Item!.ItemsToCraft))
        {
            // Being free only waives resources; an ingredient that is itself a crafted item keeps
            // its authored amount.
            var expected = authored.Item!.IsResource ? 0 : authored.Amount;
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), need.AmountText);
            Assert.Equal(expected == 0 ? entry.ZeroCostColor : UICraftItem.White, need.TextColor);
        }

        Assert.Equal(entry.Item!.WorkersToCraft.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.NeededResources[^1].AmountText);
    }

    [Fact]
    public void A_limited_product_shows_how_many_more_may_be_owned_today_never_below_zero()
    {
        var ui = UIMatch.Start();
        var entry = ui.Screen.Craft.ItemsUI.FirstOrDefault(c => c.Item!.LimitedAmount);
        Assert.NotNull(entry);
        var item = entry.Item!;
        // Fifty is meant to lie above the day's maximum, where maximum minus owned would be
        // negative and must show as "0".
        ui.Match.SetAmount(item, 50);
        entry.Refresh();
        Assert.Equal("0", entry.AvaliableAmountText);

        ui.Match.SetAmount(item, 0);
        entry.Refresh();
        // What is left is the day's maximum minus the total owned, so a maximum of 3 with 1 owned
        // shows "2".
        var left = item.GetMaxItemAmountByDay(GameController.CurrentDay) - item.GetTotalAmount(RoomPlayer.LocalRoomPlayer!);
        Assert.Equal(Math.Max(0, left).ToString(System.Globalization.CultureInfo.InvariantCulture), entry.AvaliableAmountText);
    }

    [Fact]
    public void A_free_exchange_shows_zero_in_the_zero_colour_and_the_craft_buttons_lock_at_the_phase_end()
    {
        var ui = UIMatch.Start();
        var exchange = ui.Screen.Exchange.Items[0];
        var give = exchange.Item!.PlayerItem!;
        ui.Match.SetAmount(give, 10);
        // The rate is static and no refresh follows, so the entry has to pick up the new value by
        // itself.
        ExchangeableItem.RealRate = 0;
        Assert.Equal("0", exchange.PlayerItem!.AmountText);
        Assert.Equal(exchange.ZeroRateColor, exchange.PlayerItem.TextColor);
        Assert.True(exchange.IsInteractable);
        var craft = ui.Screen.Craft.ItemsUI[0];

        EventBus.Execute(Events.LocalPlayerFinishedPhase);
        Assert.False(craft.IsInteractable);

        // Puts the shared rate back, and the text and colour must return with it.
        ExchangeableItem.ResetRate();
        Assert.Equal(ExchangeableItem.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), exchange.PlayerItem.AmountText);
        Assert.Equal(UICraftItem.White, exchange.PlayerItem.TextColor);
    }

    [Fact]
    public void An_exchange_gives_one_bank_item_and_flies_it_and_with_animations_off_nothing_is_left_behind()
    {
        var ui = UIMatch.Start();
        var exchange = ui.Screen.Exchange.Items[0];
        var (give, take) = (exchange.Item!.PlayerItem!, exchange.Item.BankItem!);
        // Six units pay for exactly two exchanges at 3 each: 6 to 3 on the first press and 3 to 0
        // on the second.
        ui.Match.SetAmount(give, 6);
        var before = Inventory.Local!.GetItemAmount(take);
        ui.Screen.Flights.Clear();

        exchange.Press();
        Assert.Equal((3, before + 1), (Inventory.Local.GetItemAmount(give), Inventory.Local.GetItemAmount(take)));
        Assert.Equal(1, ui.Screen.Flights.Count);

        // Only the flight depends on this switch; the second exchange must still add its bank
        // item.
        VisualSettings.IsAnimationEnabled = false;
        ui.Screen.Flights.Clear();
        exchange.Press();
        Assert.Equal(0, ui.Screen.Flights.Count);
        Assert.Equal(before + 2, Inventory.Local.GetItemAmount(take));
    }

    [Fact]
    public void After_the_local_player_ended_the_phase_the_rule_refuses_an_exchange_and_its_entry_closes()
    {
        var ui = UIMatch.Start();
        var exchange = ui.Screen.Exchange.Items[0];
        var (give, take) = (exchange.Item!.PlayerItem!, exchange.Item.BankItem!);
        ui.Match.SetAmount(give, 6);
        UIMatch.PlaceAllWorkers();
        // Taken after the workers are placed and before the turn ends, so only a wrongly accepted
        // exchange could change the two amounts.
        var before = (Inventory.Local!.GetItemAmount(give), Inventory.Local.GetItemAmount(take));

        ui.Match.Scene.Turns.TurnEnd();

        Assert.False(exchange.IsInteractable);
        // Asks the rule directly, then presses the entry, so the refusal is proved both beneath
        // the panel and through it.
        Assert.False(exchange.Item.Exchange(take));
        exchange.Press();
        Assert.Equal(before, (Inventory.Local.GetItemAmount(give), Inventory.Local.GetItemAmount(take)));
    }

    [Fact]
    public void The_exchange_pairs_offer_every_resource_for_every_other()
    {
        // The pairs are built from the item data alone, so the runtime is started without a match.
        GameTestRuntime.Start(1);
        var resources = MatchScene.Data.Items.Where(i => i.IsResource).ToList();
        var pairs = UIItemExchangePanel.ResourcePairs(MatchScene.Data.Items);

        // Direction counts, so wood for stone and stone for wood are two pairs: 4 resources give 4
        // * 3 = 12.
        Assert.Equal(resources.Count * (resources.Count - 1), pairs.Count);
        Assert.All(pairs, p => Assert.NotSame(p.PlayerItem, p.BankItem));
    }
}
