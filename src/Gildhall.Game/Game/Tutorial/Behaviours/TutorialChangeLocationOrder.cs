using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Reorders the locations on the board.</summary>
public sealed class TutorialChangeLocationOrder : TutorialBehaviour
{
    public List<TutorialLocationOrder> Orders { get; set; } = [];

    /// <summary>Puts each location at position order - 1 of its entry, or last when no entry names its model.</summary>
    public static void Reorder(IReadOnlyList<TutorialLocationOrder> orders)
    {
        var sites = LocationsController.UILocations;
        var ranked = sites
            .Select((site, at) => (site, at, order: orders.FirstOrDefault(o => o.Location?.Index == site.Location.Model?.Index)?.Order ?? int.MaxValue))
            .OrderBy(entry => entry.order)
            .ThenBy(entry => entry.at)
            .Select(entry => entry.site)
            .ToList();
        sites.Clear();
        sites.AddRange(ranked);
    }

    protected override void OnStepStarted() => Reorder(Orders);
}
