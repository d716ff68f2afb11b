/*
 * Decides the button's picture in the Fight phase from the local mana and the power at each
 * location. Activation subscribes to inventory changes and checks once; later checks come from
 * those changes or from OnPlacementsChanged, and deactivation ends the subscription.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI.Controls;

/// <summary>Done without mana, or when every contested or boss location has the most power the player may add.</summary>
public sealed class UIButtonTurnEndStateFight : UIButtonTurnEndState
{
    public UIButtonTurnEndStateFight(UIButtonTurnEnd button)
        : base(button)
    {
    }

    public static bool IsDone(IEnumerable<Location> locations)
    {
        var mana = Location.FightPowerModel;
        // Without an inventory, a mana model or any mana no power can be added, so the locations
        // are not looked at.
        if (Inventory.Local is not { } inventory || mana is null || inventory.GetItemAmount(mana) <= 0)
        {
            return true;
        }

        var local = RoomPlayer.LocalRoomPlayer;
        foreach (var location in locations)
        {
            var isThere = local is not null && location.PlayersInLocation.ContainsKey(local);
            // A boss location counts even when the local player is absent. Any other counts only
            // if the player shares it: alone there the count is 1, so it is skipped.
            var counts = location.HasBoss || (isThere && location.PlayersInLocation.Count > 1);
            if (counts && location.FightPower < FightsController.MaxFightPower)
            {
                return false;
            }
        }

        return true;
    }

    public override void OnActivated()
    {
        EventBus.Subscribe<ItemModel, int>(Events.InventoryChanged, OnInventoryChanged);
        Check();
    }

    public override void OnDeactivated() => EventBus.Unsubscribe<ItemModel, int>(Events.InventoryChanged, OnInventoryChanged);

    /// <summary>A placement was announced somewhere; the screen calls this as the board sees it.</summary>
    public void OnPlacementsChanged() => Check();

    private void Check() => Show(IsDone(LocationsController.Locations));

    private void OnInventoryChanged(ItemModel model, int amount)
    {
        if (Inventory.Local is { IsInitialized: true })
        {
            Check();
        }
    }
}
