namespace Gildhall.Game.Skills;

/// <summary>Lets a trailing player draw level in a fight with uncertain power.</summary>
public class ExtraFightPowerSkillModel : SkillModel
{
    public int ExtraPower { get; set; } = 1;
}
