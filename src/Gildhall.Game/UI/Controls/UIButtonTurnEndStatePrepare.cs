/*
 * Decides the button's picture in the Prepare phase by asking the inventory, hand, craft and
 * exchange whether each still offers something. Every event that may change an answer leads to
 * Check, which evaluates IsDone afresh, so no result is kept between events.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI.Controls;

/// <summary>Done once no worker is free, no card is affordable, no free craft and no free exchange is pending.</summary>
public sealed class UIButtonTurnEndStatePrepare : UIButtonTurnEndState
{
    public UIButtonTurnEndStatePrepare(UIButtonTurnEnd button)
        : base(button)
    {
    }

    public static bool IsDone()
    {
        var inventory = Inventory.Local;
        var worker = CraftController.WorkerModel;
        // A missing inventory, worker model, hand or craft controller counts as nothing left to do
        // there.
        var freeWorkers = inventory is not null && worker is not null && inventory.GetItemAmount(worker) > 0;
        var anyCard = CardsController.Local?.CanUseAnyCard() ?? false;
        var freeCraft = CraftController.Local is { FreeItems.Count: > 0 };
        var freeExchange = ExchangeableItem.RealRate == 0;
        return !freeWorkers && !anyCard && !freeCraft && !freeExchange;
    }

    public override void OnActivated()
    {
        EventBus.Subscribe<ItemModel, int>(Events.InventoryChanged, OnInventoryChanged);
        EventBus.Subscribe<Card>(Events.LocalPlayerUseCard, OnCard);
        EventBus.Subscribe<Card>(Events.LocalPlayerRemoveCard, OnCard);
        ExchangeableItem.OnRealRateChanged += Check;
        Check();
    }

    public override void OnDeactivated()
    {
        // Mirrors OnActivated entry by entry; a subscription left behind would let this state
        // change the picture during another phase.
        EventBus.Unsubscribe<ItemModel, int>(Events.InventoryChanged, OnInventoryChanged);
        EventBus.Unsubscribe<Card>(Events.LocalPlayerUseCard, OnCard);
        EventBus.Unsubscribe<Card>(Events.LocalPlayerRemoveCard, OnCard);
        ExchangeableItem.OnRealRateChanged -= Check;
    }

    private void Check() => Show(IsDone());

    private void OnInventoryChanged(ItemModel model, int amount) => Check();

    private void OnCard(Card card) => Check();
}
