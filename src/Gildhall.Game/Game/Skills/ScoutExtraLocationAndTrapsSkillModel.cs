namespace Gildhall.Game.Skills;

/// <summary>Reveals the traps of the visible locations and one hidden location with its trap each new day.</summary>
public class ScoutExtraLocationAndTrapsSkillModel : SkillModel
{
}
