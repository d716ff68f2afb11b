/*
 * Plays the local player's Prepare phase, started by AutoPlayer once the day's locations are
 * known. Play uses cards first, then crafts, tries one bank exchange with a second round of
 * crafting if it succeeds, and places the workers last. TakeFreeExchanges runs apart from that
 * path, when a card opens its free exchanges. Crafting, exchanging and placing all walk
 * BotBrain.CraftableItems from the top, so its order decides what is preferred.
 */
using Gildhall.Engine;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;

namespace Gildhall.Game.Bots;

/// <summary>The autoplayer's Prepare phase: cards, exchange, crafts and workers, through the local player's own operations.</summary>
public static class AutoPlayerPrepare
{
    /// <summary>Mana below which a card is thrown away for one more.</summary>
    private const int LowMana = 2;

    private static BotBrain? Reasoning => BotBrain.GetBotBrainByIndex(BotBrainLevel1.BrainIndex);

    private static ItemModel? Mana => CurrentGameData.Value?.ManaModel;

    private static ItemModel? Worker => CurrentGameData.Value?.WorkerModel;

    public static void Play(RoomPlayer local)
    {
        PlayCards();
        Craft(local);
        // The exchange supplies the one resource an item lacked, so crafting is worth a second try
        // only when it went through.
        if (ExchangeForMissing(local))
        {
            Craft(local);
        }

        PlaceWorkers(local);
    }

    /// <summary>Free exchanges of a card go to the resources the most valuable item lacks, or any resource.</summary>
    public static void TakeFreeExchanges(GetResourcesCardModelHelper helper)
    {
        ArgumentNullException.ThrowIfNull(helper);
        if (RoomPlayer.LocalRoomPlayer is not { } local || helper.Items.Length == 0)
        {
            return;
        }

        // Stops after 20 rounds even if the helper never reports its end, so the frame cannot hang
        // here.
        for (var guard = 0; guard < 20 && !helper.IsEnded && helper.AmountLeft > 0; guard++)
        {
            var wanted = FirstMissing(local)?.Resource ?? helper.Items[Runtime.Random.Range(0, helper.Items.Length)];
            // The item stands on both sides because only the resource received matters in a free
            // exchange.
            new ExchangeableItem { PlayerItem = wanted, BankItem = wanted }.Exchange(wanted);
        }
    }

    private static void PlayCards()
    {
        if (CardsController.Local is not { } cards || Inventory.Local is not { } inventory || Mana is not { } mana)
        {
            return;
        }

        // Iterates over a copy, since using a card may change the player's card list during the
        // loop.
        foreach (var card in cards.PlayerCards.ToList())
        {
            // Usability is asked as each card's turn comes, after the effects of the cards before
            // it; a usable card is then played about half the time.
            if (card.Model.CanBeUsed() && Runtime.Random.Value() < 0.5f)
            {
                cards.UseCard(card);
            }
        }

        if (inventory.GetItemAmount(mana) < LowMana && cards.PlayerCards.Count > 0)
        {
            cards.RemoveCard(cards.PlayerCards[Runtime.Random.Range(0, cards.PlayerCards.Count)]);
        }
    }

    /// <summary>The most valuable items first, again from the top after each craft, within the level-1 limits.</summary>
    private static void Craft(RoomPlayer local)
    {
        if (CraftController.Local is not { } craft)
        {
            return;
        }

        // Each pass crafts at most one item and the loop ends on a pass that crafts nothing; the
        // guard caps it at 100 crafts.
        var crafted = true;
        for (var guard = 0; crafted && guard < 100; guard++)
        {
            crafted = false;
            foreach (var item in BotBrain.CraftableItems)
            {
                if ((Reasoning?.AllowsMore(item, local) ?? true) && craft.CanCraft(item))
                {
                    craft.RequestCraft(item);
                    crafted = true;
                    // Restarts from the top, because a craft changes what the inventory can still
                    // pay for.
                    break;
                }
            }
        }
    }

    /// <summary>One bank exchange of a surplus resource for the single resource the best item lacks.</summary>
    private static bool ExchangeForMissing(RoomPlayer local)
    {
        if (FirstMissing(local) is not { } missing || Inventory.Local is not { } inventory)
        {
            return false;
        }

        var rate = ExchangeableItem.RealRate;
        // A resource counts as surplus only if paying the rate still leaves what the wanted item
        // itself needs of it. At a rate of 3 with 1 needed, at least 4 must be held; the largest
        // holding wins.
        var surplus = (CurrentGameData.Value?.Items ?? [])
            .Where(item => item.IsResource && item != missing.Resource && inventory.GetItemAmount(item) >= rate + NeededFor(missing.Item, item))
            .OrderByDescending(item => inventory.GetItemAmount(item))
            .FirstOrDefault();
        if (surplus is null)
        {
            return false;
        }

        var exchange = new ExchangeableItem { PlayerItem = surplus, BankItem = missing.Resource };
        if (!exchange.CanBeExchanged())
        {
            return false;
        }

        exchange.Exchange(missing.Resource);
        return true;
    }

    /// <summary>
    /// Gives 0 when the item does not use the ingredient.
    /// </summary>
    private static int NeededFor(ItemModel item, ItemModel ingredient) =>
        item.ItemsToCraft.Where(entry => entry.Item == ingredient).Sum(entry => entry.Amount);

    /// <summary>The most valuable item (workers aside) that lacks exactly one resource, with that resource.</summary>
    private static (ItemModel Item, ItemModel Resource)? FirstMissing(RoomPlayer local)
    {
        foreach (var item in BotBrain.CraftableItems)
        {
            if (item == Worker || !(Reasoning?.AllowsMore(item, local) ?? true))
            {
                continue;
            }

            // The list pattern matches only a result with exactly one entry, so items lacking
            // nothing or several resources are passed over.
            if (BotGathering.MissingForNextRound(local, item) is [var only])
            {
                return (item, only.Resource);
            }
        }

        return null;
    }

    private static void PlaceWorkers(RoomPlayer local)
    {
        if (Inventory.Local is not { } inventory || Worker is not { } worker)
        {
            return;
        }

        // Counted after the crafts, so a worker gained by them is placed too.
        var free = inventory.GetItemAmount(worker);
        var day = LocationsController.Locations;
        if (free <= 0 || day.Count == 0)
        {
            return;
        }

        foreach (var (location, workers) in ChoosePlacement(local, day, free))
        {
            // Asks before each worker, so a location that takes no more ends its share early.
            for (var i = 0; i < workers && location.CanAddWorker(); i++)
            {
                location.AddWorker();
            }
        }
    }

    /// <summary>
    /// The first item in order with a gathering plan decides the placement. The caller must pass at
    /// least one location, as the fallback's First throws on an empty list.
    /// </summary>
    private static List<(Location Location, int Workers)> ChoosePlacement(RoomPlayer local, IReadOnlyList<Location> day, int free)
    {
        foreach (var item in BotBrain.CraftableItems)
        {
            if (item != Worker && BotGathering.Plan(local, item, day, free) is { } plan)
            {
                return plan;
            }
        }

        // Nothing to gather for: the boss or a bonus, else the weakest trap.
        var target = day.FirstOrDefault(location => location.HasBoss)
            ?? day.FirstOrDefault(location => location.Bonus is not null)
            ?? day.OrderBy(location => location.Trap?.Power ?? 0).ThenBy(location => location.Index).First();
        // All free workers go to the one target; a location without a trap counts as power 0, and
        // equal powers are settled by the lower index.
        return [(target, free)];
    }
}
