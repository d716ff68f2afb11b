/*
 * Tests the dealing of quests without a match or network. BuildPool collects the indexes that may
 * be drawn, given everyone's choices, and Distribute then turns one participant's choices into
 * quest indexes, drawing from that pool. The pool is shared by all participants of a match, which
 * is what keeps random draws distinct.
 */
using Gildhall.Engine.Randomness;
using Gildhall.Game.Quests;

namespace Gildhall.Game.Tests.Quests;

[Collection(GameTestCollection.Name)]
public sealed class QuestDistributionTests
{
    /// <summary>
    /// The two placeholders have negative indexes, apart from the real quests 0 to 9, and must
    /// never get into a pool.
    /// </summary>
    private static readonly RandomQuestModel Random = new() { Index = -1 };
    private static readonly NoneQuestModel None = new() { Index = -2 };

    /// <summary>Ten unique quests, 0 to 9.</summary>
    private static readonly QuestModel[] Quests = Enumerable.Range(0, 10).Select(i => (QuestModel)new LocationFightWinsQuestModel { Index = i }).ToArray();

    [Fact]
    public void A_none_choice_leaves_its_slot_out()
    {
        var pool = QuestDistribution.BuildPool(Quests, [[None, Quests[3]]]);

        Assert.Equal([3], QuestDistribution.Distribute([None, Quests[3]], pool, new RandomSource(1)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_draws_are_never_repeated_in_a_match_nor_equal_to_a_fixed_choice(int seed)
    {
        // Two fixed choices and eight random slots use up all ten quests, so a single repeated
        // draw would leave fewer than ten distinct indexes.
        QuestModel?[][] choices = [[Random, Quests[0]], [Random, Random], [Random, Random], [Random, Random], [Quests[1], Random]];
        var pool = QuestDistribution.BuildPool(Quests, choices);
        var random = new RandomSource(seed);

        // ToList runs the deals once and in order. Left lazy, the query would deal again from the
        // used pool at each later read.
        var lists = choices.Select(c => QuestDistribution.Distribute(c, pool, random)).ToList();

        Assert.All(lists, list => Assert.Equal(2, list.Count));
        Assert.Equal(10, lists.SelectMany(l => l).Distinct().Count());
        // Fixed choices keep their slot: second for the first participant, first for the last.
        Assert.Equal(0, lists[0][1]);
        Assert.Equal(1, lists[4][0]);
    }

    [Fact]
    public void Unique_quests_held_as_a_fixed_choice_by_anyone_stay_out_of_the_pool()
    {
        var shared = new SharedQuest { Index = 20 };

        var pool = QuestDistribution.BuildPool([.. Quests, shared, Random, None], [[Quests[2], Quests[5]], [shared, Random]]);

        Assert.DoesNotContain(2, pool);
        Assert.DoesNotContain(5, pool);
        Assert.Contains(20, pool);
        Assert.DoesNotContain(-1, pool);
        Assert.DoesNotContain(-2, pool);
    }

    [Fact]
    public void A_random_choice_without_candidates_is_logged_and_left_empty()
    {
        using var log = new LogCapture();
        // The pool is built by hand with just quest 4, which the first slot already holds, so
        // nothing is left to draw for the random slot.
        var pool = new List<int> { 4 };

        var list = QuestDistribution.Distribute([Quests[4], Random], pool, new RandomSource(1));

        Assert.Equal([4], list);
        Assert.Contains(log.Errors, e => e.Contains("No quest left", StringComparison.Ordinal));
    }

    /// <summary>
    /// Not unique, so it stays in the pool even when somebody has chosen it.
    /// </summary>
    private sealed class SharedQuest : QuestModel
    {
        public override bool IsUnique => false;

        public override float GetProgress() => 0f;
    }
}
