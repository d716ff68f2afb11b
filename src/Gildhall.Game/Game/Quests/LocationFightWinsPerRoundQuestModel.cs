/*
 * Counts the owner's wins from the fight reports the base class delivers and completes when
 * WinsNeeded fall between two round changes. It adds its own round subscription to the report
 * subscription of the base, so both overrides must go on calling the base method.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Fights;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Win a number of location fights within one round.</summary>
public class LocationFightWinsPerRoundQuestModel : FightReportQuestModel
{
    public int WinsNeeded { get; set; } = 2;

    /// <summary>This copy's counter; it restarts at every round change.</summary>
    public int Wins { get; private set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);

    protected override void OnActivate()
    {
        Wins = 0;
        EventBus.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        Wins = 0;
        EventBus.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);
        base.OnDeactivate();
    }

    protected override void OnOwnerResult(LocationFightReport report, LocationFightReport.ActorInfo info)
    {
        // Only the result matters here; unlike LocationFightWinsQuestModel, the number of actors
        // in the report is not looked at.
        if (info.Result != LocationFightReport.PlayerResult.Win)
        {
            return;
        }

        Wins++;
        if (Wins >= WinsNeeded)
        {
            Complete();
        }
    }

    /// <summary>
    /// With 2 needed, a win before the change and one after it leave Wins at 1.
    /// </summary>
    private void OnRoundChanged(int round) => Wins = 0;
}
