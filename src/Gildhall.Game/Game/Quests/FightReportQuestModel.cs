using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>A quest that counts the owner's result in each location fight report.</summary>
public abstract class FightReportQuestModel : QuestModel
{
    protected override void OnActivate() =>
        EventBus.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);

    protected override void OnDeactivate() =>
        EventBus.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);

    /// <summary>Called once per report the owner takes part in.</summary>
    protected abstract void OnOwnerResult(LocationFightReport report, LocationFightReport.ActorInfo info);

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
}
