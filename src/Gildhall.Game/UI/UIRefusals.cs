/*
 * Holds the one refusal message on screen and works out the texts for it. The static For methods
 * test the game state in a fixed order and return the first reason that applies, or null when they
 * find none. Show takes such a result, ignores an empty one and starts the countdown, which Tick
 * runs down until the message is cleared. The texts come from localized terms of one category,
 * with titles and counts filled into their placeholders.
 */
using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;

namespace Gildhall.Game.UI;

/// <summary>
/// Why a press did nothing, told for a moment beside the control that refused it, so no refusal
/// is silent. The reasons follow the rules the controls ask (placement, crafting, cards, mana).
/// </summary>
public sealed class UIRefusals
{
    /// <summary>Seconds a refusal stays on screen.</summary>
    public const float ShowTime = 2.6f;

    /// <summary>
    /// The localization category that Term and Counted look their terms up in.
    /// </summary>
    private const string Category = "Refusal";

    /// <summary>The refusal on screen: the id of the refusing control and the text; null when none.</summary>
    public (string ControlId, string Text)? Current { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>
    /// A new text replaces the current one and restarts the full 2.6 seconds, even for the same
    /// control.
    /// </summary>
    public void Show(string controlId, string? text)
    {
        // A null result from a For method lands here, and a message already showing stays until
        // its own time is up.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Current = (controlId, text);
        SecondsLeft = ShowTime;
    }

    public void Tick(float deltaTime)
    {
        // Clamped at zero: with 0.1 seconds left and a frame of 0.25 the result is 0, not -0.15,
        // and the message goes.
        SecondsLeft = Math.Max(0f, SecondsLeft - deltaTime);
        if (SecondsLeft <= 0f)
        {
            Current = null;
        }
    }

    /// <summary>Why no worker can go to this location now.</summary>
    public static string? ForLocation(Location location)
    {
        // The shared reasons come first, so an ended match, a vote, a wrong phase or an already
        // ended turn hides the more specific reason.
        if (CommonReason() is { } common)
        {
            return common;
        }

        // A missing local inventory counts as zero workers and refuses, while a missing worker
        // model skips this test.
        if (Worker is { } worker && (Inventory.Local?.GetItemAmount(worker) ?? 0) < 1)
        {
            return Term("NoFreeWorker");
        }

        // The limit only bars opening another location: with a limit of 3 and three in use, one
        // that already has workers gives no refusal.
        return Location.TotalLocationsUsed >= Location.MaxUsedLocations && location.Workers == 0
            ? Counted("LocationLimit", Location.MaxUsedLocations)
            : null;
    }

    /// <summary>Why this item cannot be crafted now.</summary>
    public static string? ForCraft(ItemModel item)
    {
        if (CommonReason() is { } common)
        {
            return common;
        }

        // Without a local craft controller or inventory no reason can be worked out, so none is
        // given.
        if (CraftController.Local is not { } craft || Inventory.Local is not { } inventory)
        {
            return null;
        }

        if (craft.HasItemLimit(item))
        {
            return Term("CraftLimit").Replace(TextData.TitleReplace, item.TitleFor(2), StringComparison.Ordinal);
        }

        // A MaxCraftAmount of zero or less means no cap here; with a cap of 2, two equal entries
        // in CraftingItems refuse a third.
        if (item.MaxCraftAmount > 0 && craft.CraftingItems.Count(crafting => crafting == item) >= item.MaxCraftAmount)
        {
            return Term("CraftBusy").Replace(TextData.TitleReplace, item.Title, StringComparison.Ordinal);
        }

        if (Worker is { } worker && inventory.GetItemAmount(worker) < item.WorkersToCraft)
        {
            // Names only the shortfall: an item needing 3 workers with 1 at hand reports 2
            // missing.
            return Missing(worker, item.WorkersToCraft - inventory.GetItemAmount(worker));
        }

        // Being free waives only the ingredients that are resources; other ingredients must still
        // be held in full.
        var isFree = craft.FreeItems.Contains(item);
        foreach (var ingredient in item.ItemsToCraft)
        {
            if (ingredient.Item is { } needed && !(isFree && needed.IsResource) && inventory.GetItemAmount(needed) < ingredient.Amount)
            {
                // Stops at the first ingredient that falls short, so the player is told of one
                // missing item at a time, in recipe order.
                return Missing(needed, ingredient.Amount - inventory.GetItemAmount(needed));
            }
        }

        return null;
    }

    /// <summary>Why this bank offer cannot be taken now.</summary>
    public static string? ForExchange(ExchangeableItem exchange)
    {
        if (CommonReason() is { } common)
        {
            return common;
        }

        var have = exchange.PlayerItem is { } give ? Inventory.Local?.GetItemAmount(give) ?? 0 : 0;
        // An offer without a PlayerItem gives no reason; otherwise the text names how many are
        // lacking up to RealRate.
        return exchange.PlayerItem is { } item && have < ExchangeableItem.RealRate ? Missing(item, ExchangeableItem.RealRate - have) : null;
    }

    /// <summary>Why this card cannot be played now.</summary>
    public static string? ForCard(CardModel card)
    {
        if (CommonReason() is { } common)
        {
            return common;
        }

        if (CardsController.Local is not { } controller || Inventory.Local is not { } inventory)
        {
            return null;
        }

        // Two cards in use refuse a third. The comparison has its own number while the text takes
        // MaxCardsInUse, so a change to the limit has to touch both.
        if (controller.InUse.Count > 1)
        {
            return Counted("CardLimit", CardsController.MaxCardsInUse);
        }

        if (controller.IsCardUsed(card.GetType()))
        {
            return Term("CardKindUsed");
        }

        var price = card.GetFullPrice();
        return CardModel.PriceItem is { } mana && inventory.GetItemAmount(mana) < price ? Missing(mana, price - inventory.GetItemAmount(mana)) : null;
    }

    /// <summary>Why no more mana can go to this fight.</summary>
    public static string? ForFightPower(int fightPower)
    {
        // CommonReason is not used because it refuses outside the Prepare phase; only its waiting
        // test is repeated here.
        if (TurnManager.IsWaitingForPlayers)
        {
            return Term("PhaseEnded");
        }

        if (fightPower >= Gildhall.Game.Locations.Fights.FightsController.MaxFightPower)
        {
            return Counted("FightPowerLimit", Gildhall.Game.Locations.Fights.FightsController.MaxFightPower);
        }

        // Power is checked one mana at a time, so holding a single one is enough.
        return CurrentGameData.Value?.ManaModel is { } mana && (Inventory.Local?.GetItemAmount(mana) ?? 0) < 1 ? Missing(mana, 1) : null;
    }

    /// <summary>What refuses every action of the Prepare phase alike.</summary>
    private static string? CommonReason() =>
        GameController.IsGameEnded ? Term("MatchOver")
        : GameEventsController.IsVoting ? Term("Voting")
        : GameController.CurrentPhase != Phase.Prepare ? Term("PrepareOnly")
        : TurnManager.IsWaitingForPlayers ? Term("PhaseEnded")
        : null;

    private static ItemModel? Worker => CurrentGameData.Value?.WorkerModel;

    /// <summary>
    /// The amount selects both the counted term and the title's form, so the two agree in number.
    /// </summary>
    private static string Missing(ItemModel item, int amount) =>
        Counted("Missing", amount).Replace(TextData.TitleReplace, item.TitleFor(amount), StringComparison.Ordinal);

    private static string Term(string term) => LocalizationManager.GetTerm(term, Category);

    /// <summary>
    /// The count is used twice, for choosing the term and, as culture-independent digits, for
    /// filling its value placeholder.
    /// </summary>
    private static string Counted(string term, int count) =>
        LocalizationManager.GetCountedTerm(term, Category, count).Replace(TextData.ValueReplace, count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
