/*
 * Adds ChangeAmount mana to the local inventory on activation and again at each RoundChanged until
 * deactivation; with 2, activation plus two round changes add 6.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.GameEvents;

/// <summary>Gives mana to the local player now and at every round change.</summary>
public class IncreaseManaGameEventModel : GameEventModel
{
    protected override void OnActivate()
    {
        GiveMana();
        EventBus.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
    }

    /// <summary>
    /// Mana already given stays; this only stops further gifts, and needs the same handler that
    /// OnActivate subscribed.
    /// </summary>
    protected override void OnDeactivate() => EventBus.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);

    private void OnRoundChanged(int round) => GiveMana();

    private void GiveMana()
    {
        if (CurrentGameData.Value?.ManaModel is { } mana)
        {
            Inventory.Local?.Add(mana, ChangeAmount, notifyPlayers: true);
        }
    }
}
