/*
 * Places leftover workers when the local player finishes the Prepare phase. The event handler
 * reads the amount of the worker item still in the inventory and hands it to Distribute, which
 * picks the locations and adds workers through AddWorkers.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations;

/// <summary>When the local player ends its placement, puts its unplaced workers on locations by itself.</summary>
public sealed class WorkersAutoDistributeToLocations : Component
{
    protected override void OnCreated() => EventHandler.Subscribe(Events.LocalPlayerFinishedPhase, OnLocalPlayerFinishedPhase);

    protected override void OnDestroyed() => EventHandler.Unsubscribe(Events.LocalPlayerFinishedPhase, OnLocalPlayerFinishedPhase);

    /// <summary>Splits the free workers at random among the used locations, or puts them all on one random location.</summary>
    public static void Distribute(IReadOnlyList<Location> locations, int freeWorkers)
    {
        if (freeWorkers <= 0 || locations.Count == 0)
        {
            return;
        }

        if (Location.TotalLocationsUsed > 0)
        {
            // The list is fixed before any worker is added, so each part keeps its location. With
            // 5 free workers and parts of 2 and 3, the first used location gets 2 and the second
            // 3.
            var used = locations.Where(location => location.Workers > 0).ToList();
            var parts = Core.CollectionExtensions.DistributeRandomInteger(freeWorkers, used.Count);
            for (var k = 0; k < used.Count && k < parts.Count; k++)
            {
                AddWorkers(used[k], parts[k]);
            }

            return;
        }

        AddWorkers(locations[Runtime.Random.Range(0, locations.Count)], freeWorkers);
    }

    /// <summary>
    /// Adds workers one at a time but logs once per location; a count of 0 adds and logs nothing.
    /// </summary>
    private static void AddWorkers(Location location, int count)
    {
        for (var i = 0; i < count; i++)
        {
            location.AddWorker();
        }

        if (count > 0 && Network.RoomPlayer.LocalRoomPlayer is { } local)
        {
            // Read now, so the message shows the location as it was at placement even if the text
            // is built later.
            var (model, hidden) = (location.Model, location.IsHidden);
            UI.UILogPanel.DoLocalLog(() => TextData.GetWorkersAutoPlacedMessage(local, TextData.GetLocationTitle(model, hidden), count));
        }
    }

    private void OnLocalPlayerFinishedPhase()
    {
        if (GameController.CurrentPhase != Phase.Prepare || Inventory.Local is not { } inventory || CurrentGameData.Value?.WorkerModel is not { } worker)
        {
            return;
        }

        Distribute(LocationsController.Locations, inventory.GetItemAmount(worker));
    }
}
