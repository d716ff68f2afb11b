using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Quests;

/// <summary>Win a number of location fights against other participants.</summary>
public class LocationFightWinsQuestModel : FightReportQuestModel
{
    public int WinsNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never reset during the match.</summary>
    public int Wins { get; private set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);

    protected override void OnActivate()
    {
        Wins = 0;
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        Wins = 0;
        base.OnDeactivate();
    }

    protected override void OnOwnerResult(LocationFightReport report, LocationFightReport.ActorInfo info)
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
