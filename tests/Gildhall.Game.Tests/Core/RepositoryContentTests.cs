/*
 * Loads the game data, the app config and the term tables with the game's own loaders and checks
 * that the result is complete. Tests that read through Runtime.Resources start the test runtime
 * first, while the language test opens the tables straight from the content folder. Collections
 * are loaded after the game data and before lists such as Items are read.
 */
using System.Reflection;
using Gildhall.Engine;
using Gildhall.Game.App.Localization;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tests.Core;

/// <summary>Lints the repository's content: everything loads, references resolve, and every text exists in every language.</summary>
[Collection(GameTestCollection.Name)]
public sealed class RepositoryContentTests
{
    [Fact]
    public void The_game_data_and_all_its_collections_load()
    {
        GameTestRuntime.Start();
        var loader = new ContentLoader(Runtime.Resources);

        var data = GameData.Load(loader);
        data.LoadCollections();
        var config = loader.Load<AppConfig>("AppConfig");

        Assert.All(
            new[] { data.WorkerModel, data.ManaModel, data.BonusModel, data.EquipmentModel, data.PointModel },
            item => Assert.NotNull(item));
        Assert.True(data.WorkerSprites.Length >= GameData.MaxActivePlayers, "one worker picture per participant colour");
        Assert.NotEmpty(data.Items);
        Assert.NotEmpty(data.GameTypes);
        Assert.NotNull(config.DebugConfig);
    }

    [Fact]
    public void Every_language_has_the_same_terms()
    {
        var tables = TermTables.Load(new Gildhall.Engine.Resources.ResourceLibrary(GameTestRuntime.ContentFolder));

        Assert.Equal(TermTables.DefaultLanguage, tables[0].Code);
        Assert.True(tables.Count >= 2, "a second language makes switching real");
        // The default language, asserted above to come first, serves as the reference for the
        // rest.
        var reference = tables[0].Keys.ToHashSet(StringComparer.Ordinal);
        Assert.All(tables.Skip(1), table =>
        {
            // The difference is taken both ways: first the terms this language lacks, then the
            // terms that the reference lacks.
            Assert.Empty(reference.Except(table.Keys).Order(StringComparer.Ordinal));
            Assert.Empty(table.Keys.Except(reference).Order(StringComparer.Ordinal));
        });
    }

    [Fact]
    public void Every_model_title_and_description_has_a_term()
    {
        GameTestRuntime.Start();
        var data = GameData.Load(new ContentLoader(Runtime.Resources));
        data.LoadCollections();
        IEnumerable<DataAsset> models =
        [
            .. data.Items, .. data.Cards, .. data.GameEvents, .. data.Quests, .. data.Locations,
            .. data.StartItemPacks, .. data.Skills, .. data.GameTypes, .. data.BotBrains,
        ];

        // Capturing starts after loading, so the final check sees what the getters log and not
        // what the loader logs.
        using var log = new LogCapture();
        foreach (var model in models)
        {
            foreach (var name in new[] { "Title", "Description" })
            {
                // Reading the property is what looks up the term, so the value itself is dropped.
                // A model without a property of that name is passed over by the null-conditional
                // call.
                _ = model.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(model);
            }
        }

        Assert.DoesNotContain(log.Errors, e => e.StartsWith("Term ", StringComparison.Ordinal));
    }
}
