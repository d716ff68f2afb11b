namespace Gildhall.Game.Skills;

/// <summary>Lets a trailing human player draw level in a fight with uncertain power, never overtake.</summary>
public class ExtraFightPowerSkillModel : SkillModel
{
    public int ExtraPower { get; set; } = 1;

    /// <summary>The uncertain power a holder with <paramref name="power"/> gets when the leader has <paramref name="maxPower"/>.</summary>
    public int GetUncertainPower(int power, int maxPower) => power + ExtraPower <= maxPower ? ExtraPower : 0;
}
