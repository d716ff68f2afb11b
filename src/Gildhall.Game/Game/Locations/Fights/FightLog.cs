namespace Gildhall.Game.Locations.Fights;

/// <summary>The fight reports of the current round, by location.</summary>
public sealed class FightLog
{
    public OrderedDictionary<Location, LocationFightReport> LocationReports { get; } = [];
}
