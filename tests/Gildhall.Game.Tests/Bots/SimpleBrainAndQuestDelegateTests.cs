/*
 * Checks the worker plan of the default brain and the effects of quest delegates on a brain. The
 * plan tests set the bot's resources and look at which locations receive workers. The delegate
 * tests call the quest hooks directly and read the blocks, limits and placements they leave
 * behind, which last until the brain's next prepare phase.
 */
using Gildhall.Game.Bots;
using Gildhall.Game.Bots.QuestDelegates;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tests.Bots;

[Collection(GameTestCollection.Name)]
public class SimpleBrainAndQuestDelegateTests
{
    [Fact]
    public void The_simple_brain_splits_its_workers_between_the_locations_of_its_two_scarcest_resources()
    {
        var bot = BotsMatch.Start().Bots[1];
        var brain = Assert.IsType<BotBrainDefault>(bot.BrainInstance);
        // Stone at 1 and Gold at 3 are the two scarcest, so the quarry and the mine qualify, and
        // the forest must stay out because Wood is at 5.
        BotsMatch.SetAmount(bot, "Wood", 5);
        BotsMatch.SetAmount(bot, "Stone", 1);
        BotsMatch.SetAmount(bot, "Gold", 3);
        var (forest, quarry, mine) = (BotsMatch.Fixture("00_Forest", 10), BotsMatch.Fixture("01_Quarry", 11), BotsMatch.Fixture("02_Mine", 12));

        // The plan is made five times and only its total, its locations and the absence of empty
        // shares are checked, so the exact split is left open.
        for (var draw = 0; draw < 5; draw++)
        {
            var plan = brain.PlanWorkers([forest, quarry, mine], 6);

            Assert.Equal(6, plan.Sum(entry => entry.Workers));
            Assert.All(plan, entry => Assert.Contains(entry.Location, new[] { quarry, mine }));
            Assert.All(plan, entry => Assert.True(entry.Workers > 0));
        }
    }

    [Fact]
    public void A_location_chosen_for_both_resources_gets_both_shares()
    {
        var bot = BotsMatch.Start().Bots[1];
        var brain = Assert.IsType<BotBrainDefault>(bot.BrainInstance);
        // This location yields both scarce resources and is therefore picked twice. The two shares
        // must merge into a single entry with all 6 workers, not two entries for the same place.
        var both = new LocationModel { ResourcesPerWorker = [new ItemModelAmount { Item = BotsMatch.Item("Stone"), Amount = 1 }, new ItemModelAmount { Item = BotsMatch.Item("Gold"), Amount = 1 }] };
        BotsMatch.SetAmount(bot, "Wood", 5);
        BotsMatch.SetAmount(bot, "Stone", 1);
        BotsMatch.SetAmount(bot, "Gold", 3);
        var shared = new Location(both, 10);

        var plan = brain.PlanWorkers([BotsMatch.Fixture("00_Forest", 11), shared], 6);

        Assert.Equal([(shared, 6)], plan);
        // Without locations the plan is empty, not null, even though workers are available.
        Assert.Empty(brain.PlanWorkers([], 6));
    }

    [Fact]
    public void Quest_delegates_set_the_rounds_blocks_and_limits()
    {
        var brain = BotsMatch.Start().Bots[0].BrainInstance!;
        var house = BotsMatch.Item("House");
        var equipment = BotsMatch.Item("Equipment");

        new CardsAtMomentQuestModelBotDelegate().OnWillRemoveCards(brain);
        new LocationFightsNoPowerQuestModelBotDelegate().OnWillSendWorkers(brain);
        // Blocks items that use Wood as an ingredient, which includes the house, and turns craft
        // limits on.
        new ResourcesAtMomentQuestModelBotDelegate { ItemToGain = BotsMatch.Item("Wood") }.OnWillCraft(brain);
        // Something is blocked already: the houses quest leaves this round alone.
        new HousesAtMomentQuestModelBotDelegate { DisableLimits = true, BlockedItems = [BotsMatch.Item("Worker")] }.OnWillCraft(brain);

        Assert.True(brain.BlockRemoveCardsThisRound);
        Assert.True(brain.BlockUseFightPowerThisRound);
        // The houses quest asked to disable limits, yet they are still on: with a filled block
        // list it changes neither the limits nor the list.
        Assert.True(brain.UseCraftLimits);
        Assert.Contains(house, brain.BlockedItemsToCraft);
        Assert.DoesNotContain(BotsMatch.Item("Worker"), brain.BlockedItemsToCraft);
        Assert.All(brain.BlockedItemsToCraft, item => Assert.Contains(item.ItemsToCraft, entry => entry.Item == BotsMatch.Item("Wood")));

        // The prepare phase clears the round's blocks. The same quest now finds an empty list, so
        // it switches the limits off and blocks just the equipment.
        brain.OnPreparePhase();
        new HousesAtMomentQuestModelBotDelegate { DisableLimits = true, BlockedItems = [equipment] }.OnWillCraft(brain);

        Assert.False(brain.UseCraftLimits);
        Assert.Equal([equipment], brain.BlockedItemsToCraft);
        Assert.False(brain.BlockRemoveCardsThisRound || brain.BlockUseFightPowerThisRound);
    }

    [Fact]
    public void The_boss_quest_sends_every_remaining_worker_to_the_boss()
    {
        var bot = BotsMatch.Start().Bots[0];
        // The delegate receives only the brain, so the boss is put on a location of the running
        // match; a fixture location is not in that list.
        var target = LocationsController.Locations[^1];
        target.HasBoss = true;
        bot.WorkersThisRoundLeft = 9;

        new BossDamageQuestModelBotDelegate().OnWillSendWorkers(bot.BrainInstance!);

        // All 9 workers must go to this one location, leaving none for another place.
        Assert.Equal([target], bot.UsedLocations.Keys);
        Assert.Equal(0, bot.WorkersThisRoundLeft);
    }
}
