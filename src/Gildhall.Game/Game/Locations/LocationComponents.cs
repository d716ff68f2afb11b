using Gildhall.Engine.Hosting;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Locations;

/// <summary>Puts the locations subsystem into a match scene; it must be there before the match starts.</summary>
public static class LocationComponents
{
    /// <summary>Adds the locations controller, the fights, the boss and bonus connector and the automatic placement.</summary>
    public static (LocationsController Locations, FightsController Fights) AddTo(HostObject host)
    {
        var locations = host.AddComponent(new LocationsController());
        var fights = host.AddComponent(new FightsController());
        host.AddComponent(new BossAndBonusConnector());
        host.AddComponent(new WorkersAutoDistributeToLocations());
        return (locations, fights);
    }
}
