/*
 * Loads the repository's real content and checks that it is complete enough to play. Three of the
 * tests read the shared GameData, so they start the runtime before touching it. The term test does
 * not start it: it collects text keys from the game's source files and looks each one up in the
 * language tables. AssertEveryKind works by reflection, so a new concrete class without authored
 * content makes its test fail without any change here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations.Generator;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Tests.Match.Offline;

/// <summary>The repository's content makes a complete game: every kind present, enough of each, and every term the code asks for.</summary>
[Collection(GameTestCollection.Name)]
public partial class ContentSetTests
{
    private static GameData Data => GameManager.Instance!.GameData;

    [Fact]
    public void Every_item_role_the_die_and_the_start_and_win_items_are_there()
    {
        GameTestRuntime.Start();

        Assert.IsType<WorkerItemModel>(Data.WorkerModel);
        Assert.All(new[] { Data.ManaModel, Data.PointModel, Data.BonusModel }, Assert.NotNull);
        Assert.IsType<EquipmentItemModel>(Data.EquipmentModel);
        Assert.Contains(Data.Items, item => item is HouseItemModel);
        Assert.True(Data.Items.Count(item => item.IsResource) >= 3);
        Assert.NotEmpty(Data.Dice.Sides);
        Assert.NotEmpty(Data.StartItems);
        Assert.NotEmpty(Data.FightWinItems);
        Assert.Equal(GameData.MaxActivePlayers, Data.WorkerSprites.Length);
    }

    [Fact]
    public void Locations_generators_packs_game_types_and_brains_are_complete()
    {
        GameTestRuntime.Start();

        Assert.Equal(4, Data.Locations.Count);
        Assert.All(Data.Locations, location => Assert.NotNull(location.MainResource));
        // The generator states are read straight from their folder through a ContentLoader of the
        // test's own, not through GameData.
        var states = new ContentLoader(Engine.Runtime.Resources).LoadAll<LocationsGeneratorState>("LocationGenerators/");
        Assert.Equal(4, states.Count);
        Assert.Contains(Data.StartItemPacks, pack => pack.BoughtByDefault && pack.CanBeRandomed);
        Assert.NotEmpty(Data.GameTypes);
        // IsType accepts only the exact class and returns the cast object, so this ties brain
        // index 1 to BotBrainDefault and index 2 to BotBrainLevel1.
        var simple = Assert.IsType<BotBrainDefault>(BotBrain.GetBotBrainByIndex(1));
        var level1 = Assert.IsType<BotBrainLevel1>(BotBrain.GetBotBrainByIndex(2));
        Assert.NotEmpty(simple.ResourcesToGain);
        Assert.NotEmpty(level1.LastCaseLocations);
        Assert.All(new BotBrain[] { simple, level1 }, brain => Assert.NotEmpty(brain.ItemLimits));
    }

    [Fact]
    public void Every_card_quest_skill_and_game_event_kind_is_authored_and_there_are_enough_for_five()
    {
        GameTestRuntime.Start();

        AssertEveryKind<CardModel>(Data.Cards);
        AssertEveryKind<QuestModel>(Data.Quests);
        AssertEveryKind<SkillModel>(Data.Skills);
        AssertEveryKind<GameEventModel>(Data.GameEvents);
        // No quest kind counts bonuses or mana, so those two delegates wait for such quests.
        AssertEveryKind<QuestModelBotDelegate>(
            Data.Quests.Select(quest => quest.BotDelegate).OfType<QuestModelBotDelegate>(),
            typeof(QuestModelBotDelegate),
            typeof(global::Gildhall.Game.Bots.QuestDelegates.BonusAtMomentQuestModelBotDelegate),
            typeof(global::Gildhall.Game.Bots.QuestDelegates.ManaAtMomentQuestModelBotDelegate));
        // None and random quests are left out even if they are flagged as drawable. What remains
        // must be enough to give MaxQuestsAmount quests to each of MaxActivePlayers without using
        // one twice.
        var drawable = Data.Quests.Count(quest => quest is not NoneQuestModel and not RandomQuestModel && quest.CanBeRandomed);
        Assert.True(drawable >= GameData.MaxActivePlayers * QuestsController.MaxQuestsAmount, $"{drawable} drawable quests");
        Assert.True(Data.GameEvents.Count >= 8);
        // Leaving out the default and random skills makes sure that a real skill is owned from the
        // start; the next check makes sure that one is left to buy.
        Assert.Contains(Data.Skills, skill => skill.BoughtByDefault && skill is not DefaultSkillModel and not RandomSkillModel);
        Assert.Contains(Data.Skills, skill => !skill.BoughtByDefault);
    }

    [Fact]
    public void Every_literal_term_of_the_code_exists_in_every_language()
    {
        var root = RepositoryRoot();
        // A call with the literals "Title" and "AI" gives the key AI/Title, because the second
        // argument goes in front of the slash. A call with one literal gives that text unchanged.
        // The two bot titles are added as whole keys.
        var keys = Directory.EnumerateFiles(Path.Combine(root, "src", "Gildhall.Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => LiteralTerm().Matches(File.ReadAllText(file)))
            .Select(match => match.Groups[2].Success ? match.Groups[2].Value + "/" + match.Groups[1].Value : match.Groups[1].Value)
            .Concat(["AI/Bot_1_Title", "AI/Bot_2_Title"])
            .ToHashSet();
        // Guards the scan itself: if the pattern stopped matching, only the two added titles would
        // be checked below and the test would pass almost empty.
        Assert.Contains("Bot", keys);
        foreach (var language in Directory.EnumerateFiles(Path.Combine(root, "content", "Localization"), "*.json"))
        {
            using var table = JsonDocument.Parse(File.ReadAllText(language));
            // Collects all missing keys of a language before asserting, so one failure names them
            // together.
            var missing = keys.Where(key => !table.RootElement.TryGetProperty(key, out _)).ToList();
            Assert.True(missing.Count == 0, $"{Path.GetFileName(language)} lacks {string.Join(", ", missing)}");
        }
    }

    /// <summary>
    /// Fails with the names of the concrete classes, TBase included, that no authored object has as
    /// its exact type. An authored subclass does not count for its concrete base. Only the assembly
    /// that declares TBase is searched, and types in `except` are skipped.
    /// </summary>
    private static void AssertEveryKind<TBase>(IEnumerable<TBase> authored, params Type[] except)
    {
        var present = authored.Select(model => model!.GetType()).ToHashSet();
        var kinds = typeof(TBase).Assembly.GetTypes()
            .Where(type => !type.IsAbstract && typeof(TBase).IsAssignableFrom(type) && !except.Contains(type))
            .ToList();
        var missing = kinds.Where(kind => !present.Contains(kind)).Select(kind => kind.Name).ToList();
        Assert.True(missing.Count == 0, $"no authored {typeof(TBase).Name} of {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Group 1 is the term and group 2 the optional second argument. Both must be plain literals
    /// closed by the parenthesis, so calls with variables or interpolated strings give no key.
    /// </summary>
    [GeneratedRegex("GetTerm\\(\"([^\"{}]+)\"(?:,\\s*\"([^\"]+)\")?\\)")]
    private static partial Regex LiteralTerm();

    /// <summary>
    /// Content must lie directly under the root. The folder path must not end in a separator, or
    /// GetParent would return the content folder itself.
    /// </summary>
    private static string RepositoryRoot() =>
        Directory.GetParent(GameTestRuntime.ContentFolder)!.FullName;
}
