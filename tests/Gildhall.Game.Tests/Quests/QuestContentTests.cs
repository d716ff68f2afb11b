/*
 * Checks the authored quest data itself: that the random and none placeholders resolve to their
 * own model types, that enough quests can be drawn, and that quests carry the matching bot
 * delegates.
 */
using Gildhall.Game.Bots.QuestDelegates;
using Gildhall.Game.Quests;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Quests;

[Collection(GameTestCollection.Name)]
public sealed class QuestContentTests
{
    [Fact]
    public void The_authored_quests_give_five_participants_two_random_quests_each()
    {
        GameTestRuntime.Start();

        Assert.IsType<RandomQuestModel>(QuestModel.GetQuestByIndex(QuestsController.RandomQuestIndex));
        Assert.IsType<NoneQuestModel>(QuestModel.GetQuestByIndex(QuestsController.NoneQuestIndex));
        // Five participants with two random slots need ten different quests, because a draw is not
        // repeated within a match.
        Assert.True(MatchScene.Data.Quests.Count(q => q.CanBeRandomed) >= 2 * 5);
    }

    [Fact]
    public void Resource_quests_tell_their_bots_which_resource_to_gather()
    {
        GameTestRuntime.Start();

        // Compared by reference: the bot must gather the very item model the quest asks for.
        Assert.All(MatchScene.Data.Quests.OfType<ResourcesAtMomentQuestModel>(), quest =>
            Assert.Same(quest.NeededItem, Assert.IsType<ResourcesAtMomentQuestModelBotDelegate>(quest.BotDelegate).ItemToGain));
        Assert.IsType<BossDamageQuestModelBotDelegate>(MatchScene.Data.Quests.OfType<BossDamageQuestModel>().First().BotDelegate);
    }
}
