/*
 * Checks the rules by which bots choose fight power, gather resources, send workers and craft. The
 * static rules, such as the power weights and the gathering plan, are called directly. The others
 * run on a bot of a match started through BotsMatch, where a test sets inventories, places workers
 * and then triggers the brain's phase callback. Results are read back from the bot's
 * UsedLocations, its remaining workers and its inventory.
 */
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;

namespace Gildhall.Game.Tests.Bots;

/// <summary>
/// These tests write static game state such as the phase, the day and the boss's hit points.
/// Classes in one xUnit collection do not run in parallel, so no other class of this collection
/// changes that state midway.
/// </summary>
[Collection(GameTestCollection.Name)]
public class BotBrainRulesTests
{
    [Fact]
    public void Weighted_fight_power_favours_the_middle_of_what_the_bot_can_pay()
    {
        // A maximum of 8 gives nine amounts, 0 to 8, with the peak of 0.2 at 4 and equal falls on
        // both sides.
        Assert.Equal(
            [0.05f, 0.08f, 0.11f, 0.16f, 0.2f, 0.16f, 0.11f, 0.08f, 0.05f],
            BotFightPower.WeightedAmounts(8).Select(amount => amount.Probability));
        Assert.Equal([0, 1, 2, 3], BotFightPower.WeightedAmounts(3).Select(amount => amount.Value));
        // These four values add up to 0.26, not 1, so for small maxima they are relative weights,
        // and code that draws from them has to scale by their sum.
        Assert.Equal([0.05f, 0.08f, 0.08f, 0.05f], BotFightPower.WeightedAmounts(3).Select(amount => amount.Probability));
        Assert.Equal(0, BotFightPower.RandomAmount(0));
    }

    /// <summary>
    /// With 7 workers the forest gets the 2 it needs for 3 Wood and the quarry takes the remaining
    /// 5. With 5 workers only 3 would be left for the quarry, fewer than its trap of 4, and the
    /// whole plan is null instead of partial.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 2, 5 })]
    [InlineData(5, null)]
    public void Gathering_plans_just_enough_for_each_missing_resource_and_the_rest_for_the_last(int workers, int[]? expected)
    {
        var bot = BotsMatch.Start().Bots[0];
        BotsMatch.SetAmount(bot, "Wood", 0);
        BotsMatch.SetAmount(bot, "Stone", 0);
        BotsMatch.SetAmount(bot, "Equipment", 1);
        var forest = BotsMatch.Fixture("00_Forest", 10);
        var quarry = BotsMatch.Fixture("01_Quarry", 11, trap: 4);
        var item = new ItemModel { ItemsToCraft = [Needs("Wood", 3), Needs("Stone", 2)] };

        var plan = BotGathering.Plan(bot.RoomBot!, item, [forest, quarry], workers);

        Assert.Equal(expected, plan?.Select(entry => entry.Workers).ToArray());
        if (plan is not null)
        {
            Assert.Equal([forest, quarry], plan.Select(entry => entry.Location));
        }
    }

    [Fact]
    public void An_item_with_three_missing_resources_or_a_missing_non_resource_is_not_gathered_for()
    {
        var bot = BotsMatch.Start().Bots[0];
        foreach (var name in new[] { "Wood", "Stone", "Gold", "Mana" })
        {
            BotsMatch.SetAmount(bot, name, 0);
        }

        // The day offers a location for each of the three resources, and the last assertion gets a
        // plan from the same day with the same 9 workers. Both nulls therefore come from the
        // item's ingredients, not from a lack of places or workers.
        var day = new[] { BotsMatch.Fixture("00_Forest", 10), BotsMatch.Fixture("01_Quarry", 11), BotsMatch.Fixture("02_Mine", 12) };

        Assert.Null(BotGathering.Plan(bot.RoomBot!, new ItemModel { ItemsToCraft = [Needs("Wood", 1), Needs("Stone", 1), Needs("Gold", 1)] }, day, 9));
        Assert.Null(BotGathering.Plan(bot.RoomBot!, new ItemModel { ItemsToCraft = [Needs("Wood", 1), Needs("Mana", 1)] }, day, 9));
        Assert.NotNull(BotGathering.Plan(bot.RoomBot!, new ItemModel { ItemsToCraft = [Needs("Wood", 1), Needs("Stone", 1)] }, day, 9));
    }

    /// <summary>
    /// The bot has 3 workers left. Sending 0 or 4 is refused, 2 fail against a trap of 3, and 3
    /// pass because matching the trap is enough.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(4, null, false)]
    [InlineData(2, (byte)3, false)]
    [InlineData(3, (byte)3, true)]
    [InlineData(1, null, true)]
    public void A_bot_sends_workers_it_has_left_and_enough_for_the_trap(int workers, byte? trap, bool allowed)
    {
        var bot = BotsMatch.Start().Bots[0];
        bot.WorkersThisRoundLeft = 3;
        var location = BotsMatch.Fixture("00_Forest", 10, trap);

        Assert.Equal(allowed, bot.TrySendWorkersToLocation(location, workers));
        Assert.Equal(allowed ? 3 - workers : 3, bot.WorkersThisRoundLeft);
        // This second call may itself spend workers, so the count has to be checked before it. In
        // the case of 1 worker without a trap, 2 workers are still left, so only the earlier use
        // of the location can explain the refusal.
        Assert.False(bot.TrySendWorkersToLocation(location, 1) && allowed, "a location used this round was accepted again");
    }

    [Fact]
    public void Fight_power_on_a_location_the_bot_did_not_use_changes_nothing()
    {
        var bot = BotsMatch.Start().Bots[0];
        BotsMatch.SetAmount(bot, "Mana", 5);
        var location = BotsMatch.Fixture("00_Forest", 10);

        // The bot was never placed here, so the call must neither create a UsedLocations entry nor
        // take any of the 5 Mana.
        bot.AddFightPowerToLocation(location, 3);

        Assert.Empty(bot.UsedLocations);
        Assert.Equal(5, bot.Inventory!.GetItemAmount(BotsMatch.Item("Mana")));
    }

    /// <summary>
    /// The boss has 12 hit points and the bot 5 workers on the spot, so 7 power is missing. With 9
    /// Mana it pays exactly 7 and keeps 2; with 6 it cannot finish the boss and spends nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 7)]
    [InlineData(6, 0)]
    public void Alone_with_the_boss_the_level1_bot_adds_exactly_what_kills_it(int mana, int expected)
    {
        var bot = BotsMatch.Start().Bots[0];
        var location = Placed(bot, 5);
        location.HasBoss = true;
        LocationBossController.BossHp = 12;
        BotsMatch.SetAmount(bot, "Mana", mana);

        InFight(() => bot.BrainInstance!.OnLocalPlayerFinishedPhase());

        Assert.Equal(expected, bot.UsedLocations[location]);
        Assert.Equal(mana - expected, bot.Inventory!.GetItemAmount(BotsMatch.Item("Mana")));
    }

    [Fact]
    public void Against_an_opponent_who_could_reach_9_a_bot_at_4_adds_at_most_6()
    {
        var controller = BotsMatch.Start();
        var (bot, opponent) = (controller.Bots[0], controller.Bots[1]);
        var location = Placed(bot, 4);
        // The opponent's 4 workers and 5 Mana can reach 9. The bot's 4 workers plus 6 make 10, one
        // more than that, and its own Mana is set to the maximum so that the opponent's reach is
        // what limits the amount.
        location.ApplySentWorkers(opponent.RoomBot!, 4, 0, []);
        ((RemotePlayerInventory)opponent.Inventory!).NetworkItems[BotsMatch.Item("Mana")] = 5;
        BotsMatch.SetAmount(bot, "Mana", BotsMatch.Item("Mana").MaxAmount);

        InFight(() => bot.BrainInstance!.OnLocalPlayerFinishedPhase());

        Assert.Equal(6, bot.UsedLocations[location]);
    }

    /// <summary>
    /// Quests count from the day before the last one: day 3 of 4 and day 2 of 3 qualify, while day
    /// 3 of 5 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, false)]
    [InlineData(4, 3, true)]
    [InlineData(4, 4, true)]
    [InlineData(3, 2, true)]
    [InlineData(5, 3, false)]
    public void Quests_steer_the_level1_brain_only_in_the_last_two_days(int matchDays, int day, bool consulted)
    {
        BotsMatch.Start();
        (GameController.MatchDays, GameController.CurrentDay) = (matchDays, day);

        Assert.Equal(consulted, BotBrainLevel1.AreQuestsConsulted);
    }

    [Fact]
    public void After_a_craft_the_walk_starts_again_at_the_most_valuable_item()
    {
        var bot = BotsMatch.Start().Bots[0];
        var house = BotsMatch.Item("House");
        foreach (var (name, amount) in new[] { ("Wood", 4), ("Stone", 4), ("Gold", 0), ("Mana", 0) })
        {
            BotsMatch.SetAmount(bot, name, amount);
        }

        BotsMatch.SetAmount(bot, "Worker", 5);
        var craft = bot.CraftController!;

        GameController.CurrentPhase = Phase.Fight;
        bot.BrainInstance!.OnCheckPhase();

        // Two houses from 4 wood and 4 stone: the first craft does not end the walk.
        Assert.Equal(2, bot.Inventory!.GetItemAmount(house));
        // The finished houses are already in the inventory, so nothing may remain queued.
        Assert.Empty(craft.CraftingItems);
    }

    /// <summary>
    /// Puts workers on a location without TrySendWorkersToLocation, so WorkersThisRoundLeft is not
    /// charged. The UsedLocations entry with 0 added power is needed because fight power for a
    /// location missing there is ignored.
    /// </summary>
    private static Location Placed(Bot bot, int workers)
    {
        var location = BotsMatch.Fixture("00_Forest", 10);
        location.ApplySentWorkers(bot.RoomBot!, workers, 0, []);
        bot.UsedLocations[location] = 0;
        return location;
    }

    /// <summary>
    /// The phase has to be set before the brain acts, and it stays at Fight afterwards.
    /// </summary>
    private static void InFight(Action act)
    {
        GameController.CurrentPhase = Phase.Fight;
        act();
    }

    private static ItemModelAmount Needs(string item, int amount) => new() { Item = BotsMatch.Item(item), Amount = amount };
}
