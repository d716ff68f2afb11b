using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Skills;

/// <summary>Pays the owner the location's resources per worker once after each fight result a kind accepts.</summary>
public abstract class FightResultResourcesSkillModel : SkillModel
{
    protected override void OnActivate() =>
        EventBus.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);

    protected override void OnDeactivate() =>
        EventBus.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);

    /// <summary>Whether the owner's <paramref name="result"/> at <paramref name="location"/> earns the payment.</summary>
    protected abstract bool Qualifies(Location location, LocationFightReport.ActorInfo result);

    private void OnReport(Location location, LocationFightReport report)
    {
        if (!ActsForOwnerItems || Owner?.Inventory is not { } inventory)
        {
            return;
        }

        var result = report.ActorResults.FirstOrDefault(r => r.Key.Index == Owner.Index).Value;
        if (result is null || !Qualifies(location, result))
        {
            return;
        }

        // The resources per worker are paid once, as authored, whatever the number of workers.
        SkillGains.AddResourcesPerWorker(inventory, location);
    }
}
