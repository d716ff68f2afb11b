/*
 * Counts trap removals that carry a power above zero and completes at TrapsNeeded. The counter
 * moves only where the owner is local, because the handler is subscribed nowhere else; on other
 * copies it stays at zero, and so does the progress built from it.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Pass a number of armed traps; traps leave locations only on the local player's client.</summary>
public class DisarmTrapsQuestModel : QuestModel
{
    public int TrapsNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never sent.</summary>
    public int TrapsDisarmed { get; private set; }

    public override float GetProgress() => Ratio(TrapsDisarmed, TrapsNeeded);

    protected override void OnActivate()
    {
        TrapsDisarmed = 0;
        if (Owner is { IsLocal: true })
        {
            EventBus.Subscribe<Location, byte>(Events.TrapRemoved, OnTrapRemoved);
        }
    }

    protected override void OnDeactivate()
    {
        TrapsDisarmed = 0;
        // Must test the same condition as OnActivate, so that what was subscribed there is removed
        // here.
        if (Owner is { IsLocal: true })
        {
            EventBus.Unsubscribe<Location, byte>(Events.TrapRemoved, OnTrapRemoved);
        }
    }

    private void OnTrapRemoved(Location location, byte power)
    {
        // A removal with power 0 does not count. Otherwise the power is ignored: a trap of power 3
        // still adds one.
        if (power == 0)
        {
            return;
        }

        TrapsDisarmed++;
        if (TrapsDisarmed >= TrapsNeeded)
        {
            Complete();
        }
    }
}
