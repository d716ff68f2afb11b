using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Quests;

/// <summary>Save a number of workers from lost fights.</summary>
public class VitalityLocationQuestModel : FightReportQuestModel
{
    public int SaveNeeded { get; set; } = 4;

    /// <summary>Workers saved so far; kept when the quest is deactivated.</summary>
    public int SavedWorkers { get; private set; }

    public override float GetProgress() => Ratio(SavedWorkers, SaveNeeded);

    protected override void OnActivate()
    {
        SavedWorkers = 0;
        base.OnActivate();
    }

    protected override void OnOwnerResult(LocationFightReport report, LocationFightReport.ActorInfo info)
    {
        if (info.Result != LocationFightReport.PlayerResult.Defeat)
        {
            return;
        }

        SavedWorkers += info.VitalitySave;
        if (SavedWorkers >= SaveNeeded)
        {
            Complete();
        }
    }
}
