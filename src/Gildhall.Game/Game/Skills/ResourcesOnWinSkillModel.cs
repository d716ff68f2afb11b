namespace Gildhall.Game.Skills;

/// <summary>After each fight won against another participant the owner gets the location's resources per worker once.</summary>
public class ResourcesOnWinSkillModel : SkillModel
{
}
