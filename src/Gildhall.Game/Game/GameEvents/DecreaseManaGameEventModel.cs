/*
 * Charges the local inventory ChangeAmount mana on activation and again at each
 * GeneratableItemsGained until deactivation.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.GameEvents;

/// <summary>Takes mana from the local player now and after every round's generated items.</summary>
public class DecreaseManaGameEventModel : GameEventModel
{
    protected override void OnActivate()
    {
        TakeMana();
        EventBus.Subscribe(Events.GeneratableItemsGained, TakeMana);
    }

    /// <summary>
    /// Ends the repeated charge only; mana already taken is not returned. A subscription left
    /// behind would keep charging after the event.
    /// </summary>
    protected override void OnDeactivate() => EventBus.Unsubscribe(Events.GeneratableItemsGained, TakeMana);

    private void TakeMana()
    {
        if (CurrentGameData.Value?.ManaModel is { } mana)
        {
            Inventory.Local?.Remove(mana, ChangeAmount, notifyPlayers: true);
        }
    }
}
