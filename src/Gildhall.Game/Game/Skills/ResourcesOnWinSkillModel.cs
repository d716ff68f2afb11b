using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Skills;

/// <summary>After each fight won against another participant the owner gets the location's resources per worker once.</summary>
public class ResourcesOnWinSkillModel : FightResultResourcesSkillModel
{
    protected override bool Qualifies(Location location, LocationFightReport.ActorInfo result) =>
        result.Result == LocationFightReport.PlayerResult.Win && location.PlayersInLocation.Count >= 2;
}
