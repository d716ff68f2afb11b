using Gildhall.Game.Core;
using Gildhall.Game.Locations.Fights;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations.Bosses;

/// <summary>The boss part of one location: arrival, departure and the damage of its fights.</summary>
public sealed class LocationBoss
{
    public LocationBoss(Location location)
    {
        Location = location;
        EventHandler.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReportCalculated);
        EventHandler.Subscribe<RoomActor>(Events.BossDied, OnBossDied);
    }

    public Location Location { get; }

    /// <summary>The boss stands here.</summary>
    public bool HasBoss { get; private set; }

    /// <summary>The damage a report deals and who deals it: a lone winner deals its power, else its lead over the runner-up.</summary>
    public static (int Damage, RoomActor? Damager) CalculateBossDamage(Location location, LocationFightReport report)
    {
        if (!report.HasWinner || location.PlayersInLocation.Count == 0)
        {
            return (0, null);
        }

        var ordered = LocationFightRules.OrderByPower(location.PlayersInLocation);
        var first = ordered[0];
        var damage = ordered.Count == 1 ? first.Value.Power : first.Value.Power - ordered[1].Value.Power;
        return (damage, first.Key);
    }

    public void Destroy()
    {
        EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReportCalculated);
        EventHandler.Unsubscribe<RoomActor>(Events.BossDied, OnBossDied);
    }

    /// <summary>Event 8: the boss goes to the location with that index and leaves every other.</summary>
    internal void OnBossSent(byte index)
    {
        if (index == Location.Index)
        {
            Add();
        }
        else if (HasBoss)
        {
            Remove();
        }
    }

    private void Add()
    {
        HasBoss = true;
        Location.HasBoss = true;
        EventHandler.Execute(Events.AddRemoveBossToLocation, Location, true);
    }

    private void Remove()
    {
        HasBoss = false;
        Location.HasBoss = false;
        EventHandler.Execute(Events.AddRemoveBossToLocation, Location, false);
    }

    private void OnReportCalculated(Location location, LocationFightReport report)
    {
        if (location != Location || !HasBoss)
        {
            return;
        }

        var (damage, damager) = CalculateBossDamage(location, report);
        if (damage > 0 && damager is not null)
        {
            LocationBossController.ApplyDamage(damager, damage);
        }
    }

    private void OnBossDied(RoomActor killer)
    {
        if (HasBoss)
        {
            Remove();
        }
    }
}
