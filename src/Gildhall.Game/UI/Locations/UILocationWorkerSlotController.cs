/*
 * Gives each other participant with workers at this location a fixed place and fills it with their
 * count, then with the fight's result. The slots array holds the order of the places and
 * PlayerSlotsTable finds a place by actor; both refer to the same slot objects and must change
 * together. OnWorkersChanged assigns and updates places, OnFightReport writes survivors, power and
 * outcome, a quitting player frees one place, and a new round empties them all.
 */
using System.Globalization;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.UI.Items;

namespace Gildhall.Game.UI.Locations;

/// <summary>
/// The other participants' workers at one location and the outcome of its fight; they are seen only
/// where the local player stands past the trap.
/// </summary>
public sealed class UILocationWorkerSlotController : UIModel
{
    /// <summary>Authored empty places: one per other participant of a full room.</summary>
    public const int SlotsCount = 4;

    /// <summary>
    /// A null element marks a free place, and the search for one relies on that.
    /// </summary>
    private readonly UIWorkerSlot?[] slots = new UIWorkerSlot?[SlotsCount];
    private readonly UIFlights flights;
    private Location? location;

    public UILocationWorkerSlotController(UIFlights flights)
    {
        this.flights = flights;
    }

    public Location? Location => location;

    public bool IsInitialized { get; private set; }

    public Dictionary<RoomActor, UIWorkerSlot> PlayerSlotsTable { get; } = [];

    /// <summary>The places in slot order; an empty place is null.</summary>
    public IReadOnlyList<UIWorkerSlot?> Slots => slots;

    public void Initalize(Location boundLocation)
    {
        location = boundLocation;
        Listen<int>(Events.RoundChanged, OnRoundChanged);
        Listen<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        Listen<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnFightReport);
        boundLocation.OnWorkersChanged += OnWorkersChanged;
        OnRelease(() => boundLocation.OnWorkersChanged -= OnWorkersChanged);
        IsInitialized = true;
    }

    /// <summary>
    /// True while the local player has workers here and has passed the trap; this decides whether
    /// another participant's slot is visible.
    /// </summary>
    private bool LocalStandsHere => location is { Workers: > 0 } here && here.IsTrapPassed();

    private void OnWorkersChanged(RoomActor actor)
    {
        // The local player's workers belong to the badge and take no slot.
        if (actor.IsLocal || location is null)
        {
            return;
        }

        // An actor without a placement counts as 0 workers.
        var workers = location.PlayersInLocation.TryGetValue(actor, out var placement) ? placement.Workers : 0;
        // An actor who already has a slot keeps that place; its count and visibility are
        // rewritten, even when the count falls to 0.
        if (PlayerSlotsTable.TryGetValue(actor, out var existing))
        {
            existing.WorkersText = workers.ToString(CultureInfo.InvariantCulture);
            existing.IsShown = LocalStandsHere;
            return;
        }

        // Takes the first gap, which may be one left by a player who quit. With all four places
        // filled the result is -1, and the actor is logged and gets no slot.
        var free = Array.IndexOf(slots, null);
        if (free < 0)
        {
            Log.Error("Not enough empty slots in locations.");
            return;
        }

        var sprite = CurrentGameData.Value?.WorkerModel?.GetActorSprite(actor) ?? string.Empty;
        var slot = new UIWorkerSlot(actor, sprite, workers.ToString(CultureInfo.InvariantCulture)) { IsShown = LocalStandsHere };
        slots[free] = slot;
        PlayerSlotsTable[actor] = slot;
    }

    private void OnFightReport(Location reported, LocationFightReport report)
    {
        if (!ReferenceEquals(reported, location))
        {
            return;
        }

        foreach (var (actor, slot) in PlayerSlotsTable)
        {
            // A slot whose actor has no placement here keeps its present texts.
            if (!reported.PlayersInLocation.TryGetValue(actor, out var placement))
            {
                continue;
            }

            if (report.ActorResults.TryGetValue(actor, out var result))
            {
                slot.WorkersText = result.AliveWorkers.ToString(CultureInfo.InvariantCulture);
                slot.IsWinnerShown = result.Result is LocationFightReport.PlayerResult.Win or LocationFightReport.PlayerResult.Draw;
                var lost = placement.Workers - result.AliveWorkers;
                // A flight needs both a loss and local workers at this location: 4 placed and 1
                // alive send off a picture marked 3, but only if the local player has workers here
                // too.
                if (reported.Workers > 0 && lost > 0)
                {
                    flights.Launch(new UIFlight(slot.Sprite, lost.ToString(CultureInfo.InvariantCulture), UIAnchor.WorkerSlot(reported.Index, actor.Index), UIAnchor.Participant(actor.Index))
                    {
                        Delay = 0.5f,
                        Duration = 1f,
                        WorkerColor = actor.Color,
                    });
                }
            }
            else
            {
                // Without a result the worker text and winner mark stay as they are, while the
                // power is still filled in below.
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "fightReport.ActorResults doesn't contain roomActor {0} on {1} location (index: {2})", actor.ColoredNickName, reported.Model?.Title, reported.Index));
            }

            slot.PowerText = placement.Power.ToString(CultureInfo.InvariantCulture);
            slot.IsPowerShown = true;
        }
    }

    private void OnRoundChanged(int round)
    {
        // Both stores are emptied together; a slot left in one of them would keep a place taken or
        // be updated without being shown.
        PlayerSlotsTable.Clear();
        Array.Clear(slots);
    }

    private void OnPlayerQuit(RoomPlayer player)
    {
        // The quitting player is matched by Index, and one who has no slot here is ignored.
        var actor = PlayerSlotsTable.Keys.FirstOrDefault(a => a.Index == player.Index);
        if (actor is null)
        {
            return;
        }

        var slot = PlayerSlotsTable[actor];
        PlayerSlotsTable.Remove(actor);
        // The table's slots are also in the array, so the index is found. Only this place becomes
        // null; the others do not move up.
        slots[Array.IndexOf(slots, slot)] = null;
    }
}
