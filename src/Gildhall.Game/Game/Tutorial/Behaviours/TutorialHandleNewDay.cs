using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bonuses;
using Gildhall.Game.Locations.Bosses;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Sets the new day up as the lesson needs it: the boss and one bonus where authored, every trap at power 2.</summary>
public sealed class TutorialHandleNewDay : TutorialBehaviour
{
    public const byte TrapPower = 2;

    public LocationModel? BossLocation { get; set; }

    public LocationModel? BonusLocation { get; set; }

    protected override void OnStepStarted()
    {
        // The local client is the offline room's master, so its boss and bonus announcements are the room's.
        if (TutorialElements.Find(BossLocation) is { } boss)
        {
            LocationBossController.SendBossToLocation(boss.Index);
        }

        foreach (var location in LocationsController.Locations)
        {
            if (location.Bonus is not null)
            {
                location.RemoveBonus();
            }

            location.Trap?.ChangePower(TrapPower);
        }

        LocationBonusController.RandomRoundsWithBonuses.Clear();
        if (TutorialElements.Find(BonusLocation) is { } bonus)
        {
            LocationBonusController.GenerateBonusOnLocation(bonus);
        }
    }
}
