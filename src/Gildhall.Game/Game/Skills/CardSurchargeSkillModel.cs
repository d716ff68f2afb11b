namespace Gildhall.Game.Skills;

/// <summary>Changes the surcharge per card already in use for the whole match.</summary>
public class CardSurchargeSkillModel : SkillModel
{
    public int Amount { get; set; } = -1;
}
