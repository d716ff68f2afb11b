namespace Gildhall.Game.Skills;

/// <summary>The owner's equipment counts as fight power instead of extra gains.</summary>
public class FightPowerForEquipmentSkillModel : SkillModel
{
}
