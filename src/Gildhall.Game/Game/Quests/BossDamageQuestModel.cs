namespace Gildhall.Game.Quests;

/// <summary>Deal a number of damage points to bosses.</summary>
public class BossDamageQuestModel : QuestModel
{
    public int DamageNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never sent.</summary>
    public int Damage { get; protected set; }

    public override float GetProgress() => Ratio(Damage, DamageNeeded);
}
