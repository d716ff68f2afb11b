using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Skills;

/// <summary>After each lost location fight the owner gets the location's resources per worker once.</summary>
public class ResourcesOnDefeatSkillModel : FightResultResourcesSkillModel
{
    protected override bool Qualifies(Location location, LocationFightReport.ActorInfo result) =>
        result.Result == LocationFightReport.PlayerResult.Defeat;
}
