/*
 * Pays the local inventory for each armed trap removed at a location, by listening to the trap
 * event from activation until deactivation.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Skills;

/// <summary>Each armed trap removed on this client gives the location's resources per worker once.</summary>
public class TrapResourcesSkillModel : SkillModel
{
    protected override void OnActivate()
    {
        // A bot's copy of the skill never subscribes, so it adds nothing to the local player's
        // inventory.
        if (Owner is { IsLocal: true })
        {
            EventBus.Subscribe<Location, byte>(Events.TrapRemoved, OnTrapRemoved);
        }
    }

    protected override void OnDeactivate() => EventBus.Unsubscribe<Location, byte>(Events.TrapRemoved, OnTrapRemoved);

    private void OnTrapRemoved(Location location, byte power)
    {
        if (power != 0 && Inventory.Local is { } inventory)
        {
            SkillGains.AddResourcesPerWorker(inventory, location);
        }
    }
}
