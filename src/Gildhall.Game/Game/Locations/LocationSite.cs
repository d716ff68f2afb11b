using Gildhall.Game.Locations.Bonuses;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Locations;

/// <summary>
/// The rule parts bound to one location of the day (its fight, boss and bonus controllers); a location's
/// display shows it, and it goes when the next day's set is built.
/// </summary>
public sealed class LocationSite
{
    public LocationSite(Location location)
    {
        Location = location;
        FightController = new LocationFightController(location);
        Boss = new LocationBoss(location);
        BonusController = new LocationBonusController(location);
    }

    public Location Location { get; }

    public LocationFightController FightController { get; }

    public LocationBoss Boss { get; }

    public LocationBonusController BonusController { get; }

    public void Destroy()
    {
        FightController.Destroy();
        Boss.Destroy();
        Location.Destroy();
    }
}
