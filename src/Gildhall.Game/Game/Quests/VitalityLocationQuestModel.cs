namespace Gildhall.Game.Quests;

/// <summary>Save a number of workers from lost fights.</summary>
public class VitalityLocationQuestModel : QuestModel
{
    public int SaveNeeded { get; set; } = 4;

    /// <summary>This copy's counter; never sent.</summary>
    public int SavedWorkers { get; protected set; }

    public override float GetProgress() => Ratio(SavedWorkers, SaveNeeded);
}
