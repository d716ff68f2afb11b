namespace Gildhall.Game.Skills;

/// <summary>Each trap removed on this client gives the location's resources per worker once.</summary>
public class TrapResourcesSkillModel : SkillModel
{
}
