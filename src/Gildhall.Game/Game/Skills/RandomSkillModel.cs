namespace Gildhall.Game.Skills;

/// <summary>Stands for a skill drawn from the owned ones when the match starts.</summary>
public class RandomSkillModel : SkillModel
{
    public override bool CanBeRandomed => false;

    public override bool CanBeBought => false;
}
