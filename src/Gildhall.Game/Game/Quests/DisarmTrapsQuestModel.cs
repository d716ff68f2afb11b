namespace Gildhall.Game.Quests;

/// <summary>Pass a number of armed traps.</summary>
public class DisarmTrapsQuestModel : QuestModel
{
    public int TrapsNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never sent.</summary>
    public int TrapsDisarmed { get; protected set; }

    public override float GetProgress() => Ratio(TrapsDisarmed, TrapsNeeded);
}
