namespace Gildhall.Game.Skills;

/// <summary>No ability: what a participant plays with when it has nothing else.</summary>
public class DefaultSkillModel : SkillModel
{
    public override bool CanBeRandomed => false;

    public override bool CanBeBought => false;
}
