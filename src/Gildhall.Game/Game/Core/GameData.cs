using System.Text.Json.Serialization;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core.Content;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using Gildhall.Game.Tutorial;

namespace Gildhall.Game.Core;

/// <summary>
/// The registry of authored content: the single items with a role, the start and fight-win items,
/// the die, and the nine collections, each loaded from its folder on first use and kept.
/// </summary>
public sealed class GameData : DataAsset
{
    /// <summary>The most participants, players and bots together, in one match.</summary>
    public const byte MaxActivePlayers = 5;

    private ContentLoader? content;
    private IReadOnlyList<ItemModel>? items;
    private IReadOnlyList<CardModel>? cards;
    private IReadOnlyList<GameEventModel>? gameEvents;
    private IReadOnlyList<QuestModel>? quests;
    private IReadOnlyList<LocationModel>? locations;
    private IReadOnlyList<StartItemPack>? startItemPacks;
    private IReadOnlyList<SkillModel>? skills;
    private IReadOnlyList<GameTypeModel>? gameTypes;
    private IReadOnlyList<BotBrain>? botBrains;
    private IReadOnlyList<TutorialPart>? tutorialParts;
    private IReadOnlyList<ItemModel>? indexedItems;
    private ItemModel?[]? itemsByIndex;

    /// <summary>The die of unpredictable fight powers.</summary>
    public DiceModel Dice { get; set; } = new();

    /// <summary>Items every participant receives when the match starts.</summary>
    public ItemModelAmount[] StartItems { get; set; } = [];

    /// <summary>Items the winner of a location fight receives.</summary>
    public ItemModelAmount[] FightWinItems { get; set; } = [];

    public ItemModel? WorkerModel { get; set; }

    /// <summary>Pays for cards and is the fight power at a location.</summary>
    public ItemModel? ManaModel { get; set; }

    /// <summary>The item a location bonus grants.</summary>
    public ItemModel? BonusModel { get; set; }

    public ItemModel? EquipmentModel { get; set; }

    /// <summary>The victory point: the score.</summary>
    public ItemModel? PointModel { get; set; }

    /// <summary>What the tutorial's match scene authors for every part.</summary>
    public TutorialScene? TutorialScene { get; set; }

    /// <summary>Worker pictures by participant colour.</summary>
    [ContentFile]
    public string[] WorkerSprites { get; set; } = [];

    /// <summary>Sorted by inventory order, ties in load order.</summary>
    [JsonIgnore]
    public IReadOnlyList<ItemModel> Items => Collection(ref items, ResourcesManager.ItemsPath, list => list.OrderBy(i => i.InventoryOrder));

    [JsonIgnore]
    public IReadOnlyList<CardModel> Cards => Collection(ref cards, ResourcesManager.CardsPath, list => list);

    [JsonIgnore]
    public IReadOnlyList<GameEventModel> GameEvents => Collection(ref gameEvents, ResourcesManager.GameEventsPath, list => list);

    /// <summary>Sorted by index, ties in load order.</summary>
    [JsonIgnore]
    public IReadOnlyList<QuestModel> Quests => Collection(ref quests, ResourcesManager.QuestsPath, list => list.OrderBy(q => q.Index));

    /// <summary>Sorted by index, ties in load order.</summary>
    [JsonIgnore]
    public IReadOnlyList<LocationModel> Locations => Collection(ref locations, ResourcesManager.LocationsPath, list => list.OrderBy(l => l.Index));

    /// <summary>Sorted by index, ties in load order.</summary>
    [JsonIgnore]
    public IReadOnlyList<StartItemPack> StartItemPacks => Collection(ref startItemPacks, ResourcesManager.StartItemPacksPath, list => list.OrderBy(p => p.Index));

    /// <summary>Sorted by index, ties in load order.</summary>
    [JsonIgnore]
    public IReadOnlyList<SkillModel> Skills => Collection(ref skills, ResourcesManager.SkillsPath, list => list.OrderBy(s => s.Index));

    [JsonIgnore]
    public IReadOnlyList<GameTypeModel> GameTypes => Collection(ref gameTypes, ResourcesManager.GameTypesPath, list => list);

    [JsonIgnore]
    public IReadOnlyList<BotBrain> BotBrains => Collection(ref botBrains, ResourcesManager.BotBrainsPath, list => list);

    /// <summary>The tutorial's parts, sorted by index.</summary>
    [JsonIgnore]
    public IReadOnlyList<TutorialPart> TutorialParts => Collection(ref tutorialParts, ResourcesManager.TutorialPartsPath, list => list.OrderBy(p => p.Index));

    /// <summary>Loads the game data asset; its collections load from the same loader on first use.</summary>
    public static GameData Load(ContentLoader loader, string resourcePath = ResourcesManager.GameDataPath)
    {
        var data = loader.Load<GameData>(resourcePath);
        data.content = loader;
        return data;
    }

    /// <summary>The first pack with that index, or null.</summary>
    public StartItemPack? GetStartItemPackByIndex(int index) => StartItemPacks.FirstOrDefault(p => p.Index == index);

    /// <summary>The first skill with that index, or null.</summary>
    public SkillModel? GetSkillByIndex(int index) => Skills.FirstOrDefault(s => s.Index == index);

    /// <summary>The first item with that index, or null.</summary>
    public ItemModel? GetItemByIndex(int index)
    {
        // PERF: looked up for every item of every inventory event; the loaded list never changes once kept.
        var list = Items;
        if (!ReferenceEquals(list, indexedItems))
        {
            // Item indexes are bytes: a table of every possible one, the first item of an index kept.
            var table = new ItemModel?[byte.MaxValue + 1];
            foreach (var item in list)
            {
                table[item.Index] ??= item;
            }

            itemsByIndex = table;
            indexedItems = list;
        }

        if ((uint)index < (uint)itemsByIndex!.Length && itemsByIndex[index] is { } found && found.Index == index)
        {
            return found;
        }

        // An index changed after loading: the plain scan stays the truth.
        foreach (var item in list)
        {
            if (item.Index == index)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Loads every collection now, so a content fault shows at start-up rather than mid-match.</summary>
    public void LoadCollections()
    {
        _ = Items;
        _ = Cards;
        _ = GameEvents;
        _ = Quests;
        _ = Locations;
        _ = StartItemPacks;
        _ = Skills;
        _ = GameTypes;
        _ = BotBrains;
        _ = TutorialParts;
    }

    private IReadOnlyList<T> Collection<T>(ref IReadOnlyList<T>? cache, string folder, Func<List<T>, IEnumerable<T>> order)
        where T : DataAsset
    {
        // An empty folder is read again next time: content may arrive after the first look.
        if (cache is { Count: > 0 })
        {
            return cache;
        }

        if (content is null)
        {
            return [];
        }

        var loaded = content.LoadAll<T>(folder);
        UniqueIndexes.Check(loaded, folder);
        cache = order(loaded).ToList();
        return cache;
    }
}
