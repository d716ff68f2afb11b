/*
 * Checks trading the player's items for those of the bank at a rate that can change during the
 * match. The rate in force, RealRate, is static and separate from the normal Rate, to which it
 * returns on a reset or a change of phase. Each test starts a match and empties the inventory
 * before it stocks wood, so amounts can be compared exactly.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Items;

[Collection(GameTestCollection.Name)]
public class ExchangeTests
{
    private readonly MatchScene scene = MatchScene.Offline();
    private readonly ItemModel wood = MatchScene.Item("Wood");
    private readonly ItemModel gold = MatchScene.Item("Gold");
    private readonly ExchangeableItem pair;

    public ExchangeTests()
    {
        scene.StartMatch();
        scene.Inventory.Empty();
        pair = new ExchangeableItem { PlayerItem = wood, BankItem = gold };
    }

    /// <summary>
    /// Holding exactly the rate is enough, one less is not, and at rate 0 even an empty stock will
    /// do.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(0, 0, true)]
    public void Exchange_needs_the_rate_in_force(int rate, int held, bool allowed)
    {
        ExchangeableItem.RealRate = rate;
        scene.Inventory.Add(wood, held);

        Assert.Equal(allowed, pair.CanBeExchanged());
    }

    [Fact]
    public void Nobody_exchanges_outside_prepare()
    {
        // Nine wood covers the normal rate of 3, so the phase is what refuses.
        scene.Inventory.Add(wood, 9);

        scene.EndTurn();

        Assert.False(pair.CanBeExchanged());
    }

    [Fact]
    public void An_exchange_gives_one_bank_item_for_the_rate_and_reports_it()
    {
        scene.Inventory.Add(wood, 4);
        var reported = new List<(ItemModel, ItemModel, int)>();
        EventHandler.Subscribe<ItemModel, ItemModel, int>(Events.LocalPlayerExchangedItem, (given, taken, rate) => reported.Add((given, taken, rate)));

        pair.Exchange(gold);

        // 4 wood less the rate of 3 leaves 1, for one gold.
        Assert.Equal((1, 1), (scene.Inventory.GetItemAmount(wood), scene.Inventory.GetItemAmount(gold)));
        Assert.Equal([(wood, gold, 3)], reported);
    }

    [Fact]
    public void A_free_exchange_costs_nothing_and_every_rate_change_is_announced()
    {
        var announced = 0;
        // The event is static and would keep the handler after the test, so the finally block
        // removes it even when an exchange throws.
        ExchangeableItem.OnRealRateChanged += Count;
        try
        {
            ExchangeableItem.RealRate = 0;
            pair.Exchange(gold);
            ExchangeableItem.ResetRate();
        }
        finally
        {
            ExchangeableItem.OnRealRateChanged -= Count;
        }

        Assert.Equal(1, scene.Inventory.GetItemAmount(gold));
        // One call for the change to 0 and one for the reset; the exchange between them announces
        // nothing.
        Assert.Equal(2, announced);
        Assert.Equal(ExchangeableItem.Rate, ExchangeableItem.RealRate);

        void Count() => announced++;
    }

    [Fact]
    public void A_lowered_rate_lasts_until_the_phase_changes()
    {
        // Set after the match has started; the end of the turn then leaves Prepare and restores
        // the normal rate.
        ExchangeableItem.RealRate = 1;

        scene.EndTurn();

        Assert.Equal(ExchangeableItem.Rate, ExchangeableItem.RealRate);
    }
}
