namespace Gildhall.Game.Skills;

/// <summary>The owner's equipment counts as fight power when it sends workers, and gives no extra gains.</summary>
public class FightPowerForEquipmentSkillModel : SkillModel
{
}
