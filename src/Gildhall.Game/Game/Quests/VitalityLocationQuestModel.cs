using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Save a number of workers from lost fights.</summary>
public class VitalityLocationQuestModel : QuestModel
{
    public int SaveNeeded { get; set; } = 4;

    /// <summary>Workers saved so far; kept when the quest is deactivated.</summary>
    public int SavedWorkers { get; private set; }

    public override float GetProgress() => Ratio(SavedWorkers, SaveNeeded);

    protected override void OnActivate()
    {
        SavedWorkers = 0;
        EventBus.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
    }

    protected override void OnDeactivate() =>
        EventBus.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);

    private void OnReport(Location location, LocationFightReport report)
    {
        foreach (var (actor, info) in report.ActorResults)
        {
            if (IsOwner(actor))
            {
                OnOwnerResult(report, info);
                return;
            }
        }
    }

    private void OnOwnerResult(LocationFightReport report, LocationFightReport.ActorInfo info)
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
