/*
 * Plays a bot's turn as Bot forwards the phase events to it. In Prepare the hand is turned into
 * mana; each phase check then crafts, places the workers that crafting left over and publishes the
 * result; in Fight, mana goes to bosses first and to contested locations after. Ahead of
 * discarding, crafting and sending, quest hooks may steer the brain through its own flags and
 * lists, which the base Prepare step resets. Crafting, sending and bidding run on the master
 * client, whose copy of the inventory counts.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Quests;
using GameCollections = Gildhall.Game.Core.CollectionExtensions;

namespace Gildhall.Game.Bots;

/// <summary>
/// The level-1 brain: gathers for its most valuable craftable item, follows its quests in the last
/// two days, kills a boss it meets alone and outbids its strongest possible opponent by one.
/// </summary>
public sealed class BotBrainLevel1 : BotBrain
{
    public const byte BrainIndex = 2;

    /// <summary>Where the workers go when no item can be gathered for, in order of preference.</summary>
    public List<LocationModel> LastCaseLocations { get; set; } = [];

    public override byte Index => BrainIndex;

    /// <summary>Quests steer the bot only in the last two days of the match.</summary>
    public static bool AreQuestsConsulted => GameController.CurrentDay >= GameController.MatchDays - 1;

    public override void OnPreparePhase()
    {
        base.OnPreparePhase();
        // The hooks run after the base reset, which would wipe what they set, and before
        // BlockRemoveCardsThisRound is read below.
        CallQuestHooks(static (hook, brain) => hook.OnWillRemoveCards(brain));
        if (BlockRemoveCardsThisRound || Mana is not { } mana || Bot?.Inventory is not { } inventory)
        {
            return;
        }

        // A MaxAmount of 0 or less counts as no cap. At a cap of 10, a bot holding 9 mana discards
        // its whole hand, while one holding 10 keeps it.
        if (mana.MaxAmount <= 0 || inventory.GetItemAmount(mana) < mana.MaxAmount)
        {
            RemoveAllCards();
        }
    }

    public override void OnCheckPhase()
    {
        if (!MatchRoom.IsMasterClient || Bot is null)
        {
            return;
        }

        CallQuestHooks(static (hook, brain) => hook.OnWillCraft(brain));
        // Crafting lowers WorkersThisRoundLeft by the workers each item needs, so it has to come
        // before sending.
        DoCraft();
        CallQuestHooks(static (hook, brain) => hook.OnWillSendWorkers(brain));
        SendWorkers();
        FinishRound();
    }

    public override void OnLocalPlayerFinishedPhase()
    {
        if (!MatchRoom.IsMasterClient || Bot is not { } bot || !BotFightPower.IsFightOpen(bot) || bot.UsedLocations.Count == 0)
        {
            return;
        }

        // The boss attack ignores BlockUseFightPowerThisRound, and the mana it spends is gone
        // before the bids read the inventory.
        AttackBossAlone(bot);
        if (!BlockUseFightPowerThisRound)
        {
            OutbidOpponents(bot);
        }
    }

    private void CallQuestHooks(Action<QuestModelBotDelegate, BotBrain> hook)
    {
        if (!AreQuestsConsulted || Bot?.QuestsController is not { } quests)
        {
            return;
        }

        // Iterates over a snapshot, so a hook may change the active quests.
        foreach (var quest in quests.ActiveQuests.ToList())
        {
            if (quest.BotDelegate is { } botDelegate)
            {
                hook(botDelegate, this);
            }
        }
    }

    private void SendWorkers()
    {
        if (Bot is not { } bot || bot.WorkersThisRoundLeft <= 0)
        {
            return;
        }

        var day = LocationsController.Locations;
        // Items come most valuable first, and the first one with a plan takes the round. Plan also
        // returns null for an item that lacks no resources, so the walk moves on to the next.
        foreach (var item in CraftableItems)
        {
            if (item == Data?.WorkerModel || BotGathering.Plan(bot.RoomBot!, item, day, bot.WorkersThisRoundLeft) is not { } plan)
            {
                continue;
            }

            foreach (var (location, workers) in plan)
            {
                bot.TrySendWorkersToLocation(location, workers);
            }

            return;
        }

        SendToLastCaseLocations(bot, day);
    }

    private void SendToLastCaseLocations(Bot bot, IReadOnlyList<Location> day)
    {
        var left = bot.WorkersThisRoundLeft;
        foreach (var model in LastCaseLocations)
        {
            if (left <= 0)
            {
                return;
            }

            var location = day.Where(l => l.Model == model).OrderBy(l => l.Index).FirstOrDefault();
            if (location is null)
            {
                continue;
            }

            var trap = location.Trap?.Power ?? 0;
            if (location.Trap is not null && left < trap)
            {
                continue;
            }

            // A trap takes just its power in workers and leaves the rest for the next model: with
            // 5 left and a trap of 3, 3 go and 2 remain. Without a trap all 5 go.
            var workers = location.Trap is null || trap == 0 ? left : trap;
            bot.TrySendWorkersToLocation(location, workers);
            left -= workers;
        }
    }

    /// <summary>Alone with the boss, the bot adds exactly what kills it, if its mana reaches that far.</summary>
    private static void AttackBossAlone(Bot bot)
    {
        if (bot.RoomBot is not { } owner || Mana is not { } mana)
        {
            return;
        }

        foreach (var location in bot.UsedLocations.Keys.ToList())
        {
            if (!location.HasBoss || location.PlayersInLocation.Count != 1 || !location.PlayersInLocation.TryGetValue(owner, out var placement))
            {
                continue;
            }

            var reach = Math.Min(owner.Inventory?.GetItemAmount(mana) ?? 0, FightsController.MaxFightPower);
            var power = placement.Power;
            var health = LocationBossController.BossHp;
            // With health 10, own power 4 and reach 6 the kill is just possible, and 6 is added
            // below.
            if (reach + power < health)
            {
                return;
            }

            if (health - power > 0)
            {
                bot.AddFightPowerToLocation(location, health - power);
            }
        }
    }

    private static void OutbidOpponents(Bot bot)
    {
        if (bot.RoomBot is not { } owner || Mana is not { } mana || owner.Inventory is not { } inventory)
        {
            return;
        }

        // The smallest gap to the strongest possible opponent comes first, so mana goes to the
        // closest contests before it runs low.
        var contested = bot.UsedLocations.Keys
            .Where(location => location.PlayersInLocation.Count > 1 && location.PlayersInLocation.ContainsKey(owner))
            .OrderBy(location => BotFightPower.StrongestOpponent(location, owner, true) - location.PlayersInLocation[owner].Power)
            .ToList();
        var startMana = inventory.GetItemAmount(mana);
        foreach (var location in contested)
        {
            var amount = BotFightPower.RandomAmount(Math.Min(inventory.GetItemAmount(mana), FightsController.MaxFightPower));
            var strongest = BotFightPower.StrongestOpponent(location, owner, true);
            var strongestNow = BotFightPower.StrongestOpponent(location, owner, false);
            var own = location.PlayersInLocation[owner].Power;
            var power = startMana == mana.MaxAmount ? FightsController.MaxFightPower : amount;
            // Caps the bid at one above the strongest possible opponent: own 3, power 8 and
            // strongest 5 give 3, for a total of 6. If own is already past that mark the result is
            // zero or negative, and the check below drops it.
            if (own + power > strongest + 1)
            {
                power = strongest + 1 - own;
            }

            // Skips a bid that would not even beat the opponents' power without their mana: own 3
            // plus 1 against 4 spends nothing.
            if (power >= 1 && own + power > strongestNow)
            {
                bot.AddFightPowerToLocation(location, power);
            }
        }
    }

    /// <summary>A candidate amount of fight power with its weight.</summary>
    public sealed record ManaAmount(int Value, float Probability) : GameCollections.IProbableElement;
}
