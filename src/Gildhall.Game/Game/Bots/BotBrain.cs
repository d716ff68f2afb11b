using System.Globalization;
using System.Text.Json.Serialization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Bots;

/// <summary>An authored way of playing for bots; each kind fixes its own index and every bot runs its own copy.</summary>
public abstract class BotBrain : DataAsset
{
    private static (GameData? Data, List<ItemModel> Items) craftableCache = (null, []);

    /// <summary>Per-item craft limits by day.</summary>
    public List<BotItemLimit> ItemLimits { get; set; } = [];

    public abstract byte Index { get; }

    [JsonIgnore]
    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Bot_{0}_Title", Index), "AI");

    /// <summary>The bot this copy serves.</summary>
    [JsonIgnore]
    public Bot? Bot { get; private set; }

    /// <summary>Quests forbid throwing cards away this round.</summary>
    [JsonIgnore]
    public bool BlockRemoveCardsThisRound { get; set; }

    /// <summary>Quests forbid adding fight power this round.</summary>
    [JsonIgnore]
    public bool BlockUseFightPowerThisRound { get; set; }

    [JsonIgnore]
    public bool UseCraftLimits { get; set; } = true;

    /// <summary>Items not to craft this round.</summary>
    [JsonIgnore]
    public List<ItemModel> BlockedItemsToCraft { get; private set; } = [];

    /// <summary>
    /// Items with ingredients, most valuable first (equal values in game-data order); built once per
    /// loaded game data, since every run of the engine loads its own.
    /// </summary>
    public static IReadOnlyList<ItemModel> CraftableItems
    {
        get
        {
            var data = CurrentGameData.Value;
            if (!ReferenceEquals(craftableCache.Data, data) || data is null)
            {
                var items = (data?.Items ?? []).Where(item => item.ItemsToCraft.Length > 0).OrderByDescending(item => item.BotValue).ToList();
                craftableCache = (data, items);
            }

            return craftableCache.Items;
        }
    }

    protected static GameData? Data => CurrentGameData.Value;

    protected static ItemModel? Mana => CurrentGameData.Value?.ManaModel;

    /// <summary>The first brain of the game data with that index, or null.</summary>
    public static BotBrain? GetBotBrainByIndex(int index) =>
        GameManager.Instance?.GameData.BotBrains.FirstOrDefault(b => b.Index == index);

    /// <summary>A copy for one bot, with its own per-round state.</summary>
    public BotBrain CreateCopy()
    {
        var copy = (BotBrain)MemberwiseClone();
        copy.Bot = null;
        copy.BlockedItemsToCraft = [];
        copy.UseCraftLimits = true;
        copy.BlockRemoveCardsThisRound = false;
        copy.BlockUseFightPowerThisRound = false;
        return copy;
    }

    /// <summary>Keeps the bot and throws its starting hand away for mana.</summary>
    public virtual void Initialize(Bot bot)
    {
        Bot = bot;
        RemoveAllCards();
    }

    public virtual void OnPreparePhase()
    {
        UseCraftLimits = true;
        BlockRemoveCardsThisRound = false;
        BlockUseFightPowerThisRound = false;
        BlockedItemsToCraft.Clear();
    }

    public virtual void OnFightPhase()
    {
    }

    public virtual void OnCheckPhase()
    {
    }

    public virtual void OnEndRoundPhase()
    {
    }

    public virtual void OnLocalPlayerFinishedPhase()
    {
    }

    /// <summary>Every card of the hand goes to the discard pile, one mana each.</summary>
    protected void RemoveAllCards()
    {
        if (Bot?.CardsController is not { } cards)
        {
            return;
        }

        foreach (var card in cards.PlayerCards.ToList())
        {
            cards.RemoveCard(card);
        }
    }

    /// <summary>Crafts the most valuable item it can, and starts again from the top after every craft.</summary>
    protected void DoCraft()
    {
        if (Bot is not { RoomBot: { } owner } bot)
        {
            return;
        }

        var items = CraftableItems;
        var crafted = true;
        // Each craft spends ingredients, so the walk ends; the guard only bounds faulty content.
        for (var guard = 0; crafted && guard < 1000; guard++)
        {
            crafted = false;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (IsBlocked(item) || IsOverLimit(item, owner))
                {
                    continue;
                }

                if (bot.CraftItemIfAvaliable(item))
                {
                    crafted = true;
                    break;
                }
            }
        }
    }

    /// <summary>Done crafting and sending: the crafts arrive and the others see the bot's items.</summary>
    protected void FinishRound()
    {
        Bot?.CraftController?.FinishCraft();
        Bot?.RoomBot?.Inventory?.NotifyRemotePlayers();
    }

    /// <summary>Whether the brain's craft limit of the day lets <paramref name="owner"/> have one more of the item.</summary>
    public bool AllowsMore(ItemModel item, RoomActor owner)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(owner);
        var limit = LimitOf(item)?.GetLimit(GameController.CurrentDay);
        return limit is not { } value || item.GetTotalAmount(owner) < value;
    }

    // PERF: the craft walk asks these for every item, several times a phase; loops allocate no predicate.
    private BotItemLimit? LimitOf(ItemModel item)
    {
        foreach (var entry in ItemLimits)
        {
            if (entry.Item is not null && entry.Item.Index == item.Index)
            {
                return entry;
            }
        }

        return null;
    }

    private bool IsBlocked(ItemModel item)
    {
        foreach (var blocked in BlockedItemsToCraft)
        {
            if (blocked.Index == item.Index)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsOverLimit(ItemModel item, RoomActor owner) => UseCraftLimits && !AllowsMore(item, owner);
}
