namespace Gildhall.Game.Skills;

/// <summary>After each lost location fight the owner gets the location's resources per worker once.</summary>
public class ResourcesOnDefeatSkillModel : SkillModel
{
}
