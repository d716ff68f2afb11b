using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Items;

namespace Gildhall.Game.Cards;

/// <summary>
/// A one-shot action bought with mana in the Prepare phase. One model per authored card is shared by
/// every copy of it, so a model keeps no state between uses: pending work lives in registrations.
/// </summary>
public abstract class CardModel : DataAsset
{
    /// <summary>Identity in the game data and on the wire.</summary>
    public int Index { get; set; }

    /// <summary>Picture path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>Base price in mana.</summary>
    public int Price { get; set; }

    /// <summary>The currency of cards: the mana item.</summary>
    public static ItemModel? PriceItem => CurrentGameData.Value?.ManaModel;

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Card_{0}_Title", Index), "Cards");

    public string Description => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Card_{0}_Description", Index), "Cards");

    public static CardModel? GetCardModelByIndex(int index)
    {
        foreach (var card in CurrentGameData.Value?.Cards ?? [])
        {
            if (card.Index == index)
            {
                return card;
            }
        }

        return null;
    }

    /// <summary>Runs on the player's own client when the card is played, before its price is taken.</summary>
    public virtual void Use()
    {
    }

    /// <summary>Runs for each card still in use when the round changes.</summary>
    public virtual void Discard()
    {
    }

    /// <summary>Runs on every other client when <paramref name="actor"/> reported the card with its use value.</summary>
    public virtual void OnRemoteActorUsed(RoomActor actor, object? data)
    {
    }

    /// <summary>The price for the local player: base price plus the local surcharges, never below 0.</summary>
    public int GetFullPrice() => Math.Max(0, Price + (CardsController.Local?.GetPriceSurcharge() ?? 0));

    /// <summary>Whether the local player may play this card now.</summary>
    public bool CanBeUsed()
    {
        var controller = CardsController.Local;
        var inventory = Inventory.Local;
        if (GameController.CurrentPhase != Phase.Prepare || controller is null || inventory is null || PriceItem is null)
        {
            return false;
        }

        // Kinds exclude each other by class, so two authored cards of one kind cannot be played together.
        return controller.InUse.Count <= 1
            && !controller.IsCardUsed(GetType())
            && inventory.GetItemAmount(PriceItem) >= GetFullPrice();
    }
}
