/*
 * Owns the cards of the current location set, along with the return-workers button and the
 * trap-target panel that picks among those cards. Sync compares the controller's sites with the
 * ones last shown and, on any difference, disposes all cards and builds new ones; the constructor
 * calls it once for the first set.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.UI.Items;

namespace Gildhall.Game.UI.Locations;

/// <summary>The day's location cards: rebuilt whenever the locations controller builds a new set.</summary>
public sealed class UILocationBoard : UIModel
{
    private readonly UIFlights flights;
    private readonly List<UILocation> displays = [];
    private IReadOnlyList<LocationSite> shownSites = [];

    public UILocationBoard(UIFlights flights)
    {
        this.flights = flights;
        ReturnWorkers = new UIReturnWorkersButton();
        TrapTarget = new UIOverrideTrapPowerNextRoundPanel(() => displays);
        OnRelease(() =>
        {
            ReturnWorkers.Dispose();
            TrapTarget.Dispose();
            Clear();
        });
        Sync();
    }

    public IReadOnlyList<UILocation> Locations => displays;

    public UIReturnWorkersButton ReturnWorkers { get; }

    public UIOverrideTrapPowerNextRoundPanel TrapTarget { get; }

    /// <summary>Follows the controller's set: a new day's sites get fresh displays.</summary>
    public void Sync()
    {
        var sites = LocationsController.UILocations;
        // The counts are compared first because Zip stops at the shorter list: three sites against
        // two shown ones would pass as equal if the first two matched.
        if (sites.Count == shownSites.Count && sites.Zip(shownSites).All(pair => ReferenceEquals(pair.First, pair.Second)))
        {
            return;
        }

        Clear();
        foreach (var site in sites)
        {
            var display = new UILocation(flights);
            display.Initialize(site);
            displays.Add(display);
        }

        // A copy is kept, so a list changed in place still differs at the next Sync.
        shownSites = [.. sites];
    }

    private void Clear()
    {
        foreach (var display in displays)
        {
            display.Dispose();
        }

        displays.Clear();
        shownSites = [];
    }
}
