using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Win a number of location fights against other participants.</summary>
public class LocationFightWinsQuestModel : QuestModel
{
    public int WinsNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never reset during the match.</summary>
    public int Wins { get; private set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);

    protected override void OnActivate()
    {
        Wins = 0;
        EventBus.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
    }

    protected override void OnDeactivate()
    {
        Wins = 0;
        EventBus.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
    }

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
        // Standing alone is no fight.
        if (report.ActorResults.Count < 2 || info.Result != LocationFightReport.PlayerResult.Win)
        {
            return;
        }

        Wins++;
        if (Wins >= WinsNeeded)
        {
            Complete();
        }
    }
}
