/*
 * Adds up the damage the owner deals to bosses and completes once the sum reaches DamageNeeded.
 * The event handler is the only place that adds to the sum, and it is subscribed between
 * OnActivate and OnDeactivate, both of which set the sum to zero.
 */
using Gildhall.Game.Core;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Deal a number of damage points to bosses.</summary>
public class BossDamageQuestModel : QuestModel
{
    public int DamageNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never sent.</summary>
    public int Damage { get; private set; }

    public override float GetProgress() => Ratio(Damage, DamageNeeded);

    protected override void OnActivate()
    {
        Damage = 0;
        EventBus.Subscribe<RoomActor, int>(Events.BossReceivedDamage, OnBossReceivedDamage);
    }

    protected override void OnDeactivate()
    {
        Damage = 0;
        EventBus.Unsubscribe<RoomActor, int>(Events.BossReceivedDamage, OnBossReceivedDamage);
    }

    private void OnBossReceivedDamage(RoomActor damager, int damage)
    {
        // The subscription names no source, so the damager has to be matched with the owner here.
        if (!IsOwner(damager))
        {
            return;
        }

        // Points count, not hits: with 5 needed, hits of 3 and 4 give 3, then 7, and the second
        // completes.
        Damage += damage;
        if (Damage >= DamageNeeded)
        {
            Complete();
        }
    }
}
