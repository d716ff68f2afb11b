namespace Gildhall.Game.Skills;

/// <summary>Adds power against traps to the owner's workers.</summary>
public class ExtraPowerForTrapsSkillModel : SkillModel
{
    public int Amount { get; set; } = 2;
}
