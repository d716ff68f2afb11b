/*
 * Routes room events of the locations to the code that applies them. After Start subscribes
 * OnEvent, each event is matched by code, its content is checked by type and size, and only a
 * fitting one reaches the controller, the sites of the day or a winner's fight controller. Both
 * events that carry a day's set share one day mark, so whichever comes first on a day builds it
 * and the other is rejected. Codes without a case here go to LocationNetwork. Stop must follow
 * Start, since the subscription is to a static event that would otherwise keep this receiver alive
 * and hearing events.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Locations;

/// <summary>
/// Receives the network events of the locations subsystem while the controller exists, checks each content
/// against its layout and hands it on; a malformed one is logged and changes nothing. A day's set is taken
/// once: a repeat would wipe the day's placements.
/// </summary>
internal sealed class LocationsNetworkReceiver
{
    private LocationsController? controller;
    /// <summary>
    /// Day whose set was last accepted, compared with GameController.CurrentDay; Reset puts it back
    /// to 0 so that a new match can reuse the day numbers of the last one.
    /// </summary>
    private int setBuiltOnDay;

    /// <summary>A new match: no set built and no boss moved yet.</summary>
    public void Reset()
    {
        setBuiltOnDay = 0;
    }

    public void Start(LocationsController owner)
    {
        controller = owner;
        NetworkCallbacks.EventReceived += OnEvent;
    }

    public void Stop()
    {
        NetworkCallbacks.EventReceived -= OnEvent;
        controller = null;
    }

    internal void OnEvent(RoomEvent roomEvent)
    {
        var (code, content) = (roomEvent.Code, roomEvent.Content);
        switch (code)
        {
            case NetworkEvents.GenerateLocationsOnNewDay:
                // BuildLocations reads traps[i] for every location, so a shorter trap array would
                // throw halfway through the build. With 4 models, 4 or 5 trap powers pass and 3
                // are rejected.
                if (content is object?[] { Length: 2 } set && set[0] is byte[] models && set[1] is byte[] traps
                    && IsSetSizeValid(models) && traps.Length >= models.Length)
                {
                    if (TakeDaySet(code))
                    {
                        controller?.BuildLocations(models, traps);
                    }
                }
                else
                {
                    NetworkContent.Reject(code, "expected model indexes and at least as many trap powers");
                }

                break;
            case NetworkEvents.GenerateLocationsOnStart:
                if (content is byte[] startModels && IsSetSizeValid(startModels))
                {
                    if (TakeDaySet(code))
                    {
                        // Null traps make BuildLocations return before it hides locations, arms
                        // traps or raises OnShuffled.
                        controller?.BuildLocations(startModels, null);
                    }
                }
                else
                {
                    NetworkContent.Reject(code, "expected model indexes");
                }

                break;
            case NetworkEvents.SendBossToLocation:
                if (content is byte bossIndex)
                {
                    if (!TakeBossMove(bossIndex))
                    {
                        break;
                    }

                    // Every site hears the index, not only the one it names. The loop runs over a
                    // copy, so a handler that changes the site list cannot break the enumeration.
                    foreach (var site in LocationsController.UILocations.ToList())
                    {
                        site.Boss.OnBossSent(bossIndex);
                    }
                }
                else
                {
                    NetworkContent.Reject(code, "expected a location index");
                }

                break;
            case NetworkEvents.LocationFightWinnersCalculated:
                if (content is object?[] { Length: 2 } fight && fight[0] is byte fightIndex && fight[1] is int[] winners)
                {
                    // An index that matches no site is dropped without a log entry.
                    LocationsController.FindSite(fightIndex)?.FightController.ApplyWinners(winners);
                }
                else
                {
                    NetworkContent.Reject(code, "expected a location index and the winners");
                }

                break;
            default:
                LocationNetwork.HandleEvent(code, content);
                break;
        }
    }

    /// <summary>
    /// Accepts one set per day and marks the day before the build starts. After a set on day 2 the
    /// mark is 2, so a second one that day is rejected, while one on day 3 passes.
    /// </summary>
    private bool TakeDaySet(byte code)
    {
        if (setBuiltOnDay == GameController.CurrentDay)
        {
            NetworkContent.Reject(code, "the day's locations are built already");
            return false;
        }

        setBuiltOnDay = GameController.CurrentDay;
        return true;
    }

    private static bool TakeBossMove(byte index)
    {
        // BuildLocations sets TotalLocations to the number of models, so with 4 locations the
        // indexes 0 to 3 pass.
        if (index >= Location.TotalLocations)
        {
            NetworkContent.Reject(NetworkEvents.SendBossToLocation, "no location of the day has that index");
            return false;
        }

        return true;
    }

    private static bool IsSetSizeValid(byte[] models) =>
        models.Length is >= LocationsController.MinLocationsAmount and <= LocationsController.MaxLocationsAmount;
}
