using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Locations;

/// <summary>
/// Receives the network events of the locations subsystem while the controller exists, checks each content
/// against its layout and hands it on; a malformed one is logged and changes nothing.
/// </summary>
internal sealed class LocationsNetworkReceiver
{
    private LocationsController? controller;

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
                if (content is object?[] { Length: 2 } set && set[0] is byte[] models && set[1] is byte[] traps
                    && IsSetSizeValid(models) && traps.Length >= models.Length)
                {
                    controller?.BuildLocations(models, traps);
                }
                else
                {
                    NetworkContent.Reject(code, "expected model indexes and at least as many trap powers");
                }

                break;
            case NetworkEvents.GenerateLocationsOnStart:
                if (content is byte[] startModels && IsSetSizeValid(startModels))
                {
                    controller?.BuildLocations(startModels, null);
                }
                else
                {
                    NetworkContent.Reject(code, "expected model indexes");
                }

                break;
            case NetworkEvents.SendBossToLocation:
                if (content is byte bossIndex)
                {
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

    private static bool IsSetSizeValid(byte[] models) =>
        models.Length is >= LocationsController.MinLocationsAmount and <= LocationsController.MaxLocationsAmount;
}
