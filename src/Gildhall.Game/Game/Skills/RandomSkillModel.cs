namespace Gildhall.Game.Skills;

/// <summary>Stands for a skill drawn from the owned ones when the match starts.</summary>
public sealed class RandomSkillModel : SkillModel
{
    public override bool CanBeRandomed => false;
}
