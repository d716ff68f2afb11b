/*
 * Checks how GameData turns a content folder into sorted collections and lookups by index. The
 * constructor writes one small set of files, which a test may extend before or after it loads the
 * data. Collections are read from their folders on use and not in GameData.Load, so a fault in a
 * folder shows when its property is read.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    private readonly TempContent content = new();

    public GameDataTests()
    {
        content
            .Write("GameData.json", """
                {
                  "workerModel": "Items/Worker",
                  "startItems": [ { "item": "Items/Worker", "amount": 3 } ],
                  "dice": { "maxAmount": 3, "sides": [ { "amount": 3 } ] }
                }
                """)
            .Write("Items/Worker.json", """{ "index": 0, "inventoryOrder": 20 }""")
            .Write("Items/Gold.json", """{ "index": 1, "inventoryOrder": 10 }""")
            .Write("Items/Ash.json", """{ "index": 2, "inventoryOrder": 20 }""")
            .Write("Items/Zinc.json", """{ "index": 3, "inventoryOrder": -5 }""")
            .Write("StartItemPacks/b.json", """{ "index": 4 }""")
            .Write("StartItemPacks/a.json", """{ "index": -2 }""")
            .Write("StartItemPacks/c.json", """{ "index": 1, "items": [ { "item": "Items/Gold", "amount": 2 } ] }""")
            .Write("Skills/Default.json", """{ "kind": "DefaultSkillModel", "index": -2 }""")
            .Write("Locations/x.json", """{ "index": 3 }""")
            .Write("Locations/y.json", """{ "index": 0 }""");
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Collections_come_sorted_with_ties_in_load_order_and_share_the_referenced_assets()
    {
        var data = GameData.Load(content.NewLoader());

        // The sort key is inventoryOrder: Zinc -5, Gold 10, then Ash and Worker both at 20. The
        // tie keeps path order, so Ash precedes Worker although its index is higher.
        Assert.Equal(["Items/Zinc", "Items/Gold", "Items/Ash", "Items/Worker"], data.Items.Select(i => i.AssetPath));
        Assert.Equal([-2, 1, 4], data.StartItemPacks.Select(p => p.Index));
        Assert.Equal([0, 3], data.Locations.Select(l => (int)l.Index));
        // The worker is reached by reference from GameData.json and again through the Items
        // folder; one loader serves both, so they are the same object.
        Assert.Same(data.WorkerModel, data.Items[^1]);
        Assert.Same(data.StartItems[0].Item, data.WorkerModel);
        Assert.Same(data.Items[1], data.GetStartItemPackByIndex(1)!.Items[0].Item);
        Assert.Equal(3, data.Dice.GetSideByAmount(3)!.Amount);
    }

    /// <summary>
    /// Packs and skills are looked up separately, so -2 finds one of each. Negative indexes are
    /// valid, and an index that lies between two existing ones, such as -1, gives null.
    /// </summary>
    [Theory]
    [InlineData(-2, "StartItemPacks/a", "Skills/Default")]
    [InlineData(4, "StartItemPacks/b", null)]
    [InlineData(-1, null, null)]
    [InlineData(7, null, null)]
    public void Packs_and_skills_are_found_by_their_index_or_not_at_all(int index, string? pack, string? skill)
    {
        var data = GameData.Load(content.NewLoader());

        Assert.Equal(pack, data.GetStartItemPackByIndex(index)?.AssetPath);
        Assert.Equal(skill, data.GetSkillByIndex(index)?.AssetPath);
    }

    [Fact]
    public void An_empty_collection_is_read_again_at_the_next_use()
    {
        var data = GameData.Load(content.NewLoader());
        Assert.Empty(data.GameTypes);

        // The folder had no files at the first read. The same GameData object must see the new
        // one, so an empty result is not kept.
        content.Write("GameTypes/Duel.json", """{ "index": 1, "playersAmount": 2 }""");

        Assert.Equal(2, Assert.Single(data.GameTypes).PlayersAmount);
    }

    [Fact]
    public void Two_items_with_one_index_fail_the_collection_naming_both_files()
    {
        // Copper takes index 1, which Gold already has. Copper comes first in path order, so the
        // error belongs to Gold and mentions Copper.
        content.Write("Items/Copper.json", """{ "index": 1 }""");
        var data = GameData.Load(content.NewLoader());

        var error = Assert.Throws<ContentException>(() => data.Items);

        Assert.Equal("Items/Gold.json", error.File);
        Assert.Contains("Items/Copper.json", error.Message, StringComparison.Ordinal);
    }
}
