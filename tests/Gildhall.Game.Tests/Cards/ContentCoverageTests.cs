/*
 * Guards the authored game data against gaps: a concrete model class without any asset, or too few
 * skills and game events for the longest match. Collections supplies names to the theory, and
 * Collection turns each name into a base type and its models once the test has started the
 * runtime.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Cards;

[Collection(GameTestCollection.Name)]
public sealed class ContentCoverageTests
{
    public static TheoryData<string> Collections => ["Cards", "Quests", "Skills", "GameEvents"];

    /// <summary>
    /// Names other than the first three fall through to game events, so a new entry in Collections
    /// needs its own arm here.
    /// </summary>
    private static (Type Base, IEnumerable<DataAsset> Models) Collection(string name) => name switch
    {
        "Cards" => (typeof(CardModel), MatchScene.Data.Cards),
        "Quests" => (typeof(QuestModel), MatchScene.Data.Quests),
        "Skills" => (typeof(SkillModel), MatchScene.Data.Skills),
        _ => (typeof(GameEventModel), MatchScene.Data.GameEvents),
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void Every_kind_has_at_least_one_authored_model(string name)
    {
        GameTestRuntime.Start();
        var (baseType, models) = Collection(name);

        var kinds = baseType.Assembly.GetTypes().Where(t => t.IsSubclassOf(baseType) && !t.IsAbstract);

        // Types are compared exactly, so an asset of a derived class does not cover its parent
        // class.
        Assert.Empty(kinds.Except(models.Select(m => m.GetType())).Select(t => t.Name));
    }

    [Fact]
    public void Skills_and_game_events_are_enough_for_the_longest_match()
    {
        GameTestRuntime.Start();
        var skills = MatchScene.Data.Skills.Where(s => s.CanBeRandomed).ToList();

        Assert.Contains(skills, s => s.BoughtByDefault);
        Assert.Contains(skills, s => !s.BoughtByDefault);
        Assert.IsType<RandomSkillModel>(MatchScene.Data.GetSkillByIndex(SkillsController.RandomSkillIndex));
        Assert.IsType<DefaultSkillModel>(MatchScene.Data.GetSkillByIndex(SkillsController.DefaultSkillIndex));
        Assert.True(MatchScene.Data.GameEvents.Count >= GameEventsController.MaxGameEventsAmount * (GameController.MaxDaysToEnd - 1));
    }
}
