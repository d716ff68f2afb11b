namespace Gildhall.Game.Skills;

/// <summary>The owner's workers survive lost fights up to this amount, renewed every Prepare phase.</summary>
public class VitalitySkillModel : SkillModel
{
    public int Amount { get; set; } = 1;
}
