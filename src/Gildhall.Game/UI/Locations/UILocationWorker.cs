/*
 * Shows the local player's worker count at one location before the fight, and the survivors, power
 * and outcome after it. OnWorkersChanged writes the count and wipes the last fight's marks;
 * OnFightReport then overwrites the text with the surviving workers and launches a flight for the
 * lost ones. A press goes through the owning UILocation, which removes the worker and starts the
 * flight home.
 */
using System.Globalization;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.UI.Items;

namespace Gildhall.Game.UI.Locations;

/// <summary>The badge with the local player's workers at a location; a press takes one back, after the fight it shows the result.</summary>
public sealed class UILocationWorker : UIModel
{
    private readonly UIFlights flights;
    private bool phaseFinished;

    public UILocationWorker(UIFlights flights)
    {
        this.flights = flights;
    }

    public Location? Location { get; private set; }

    public UILocation? UILocation { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Also set from outside: the owning card hides the badge while the first worker is flying and
    /// shows it on arrival.
    /// </summary>
    public bool IsShown { get; set; }

    public string Sprite { get; private set; } = string.Empty;

    public string WorkersText { get; private set; } = "0";

    public string PowerText { get; private set; } = string.Empty;

    public bool IsPowerShown { get; private set; }

    public bool IsWinnerShown { get; private set; }

    /// <summary>
    /// Evaluated at each read, so it needs no refresh when the phase or the worker count changes.
    /// </summary>
    public bool IsInteractable => !phaseFinished && GameController.CurrentPhase == Phase.Prepare && Location is { } location && location.CanRemoveWorker();

    public void Initialize(Location location, UILocation owner)
    {
        Location = location;
        UILocation = owner;
        IsShown = false;
        Listen<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnFightReport);
        Listen<Phase>(Events.PhaseChanged, _ => phaseFinished = false);
        Listen(Events.LocalPlayerFinishedPhase, () => phaseFinished = true);
        location.OnWorkersChanged += OnWorkersChanged;
        OnRelease(() => location.OnWorkersChanged -= OnWorkersChanged);
        IsInitialized = true;
    }

    public void Press()
    {
        if (IsInteractable)
        {
            UILocation?.RemoveWorker();
        }
    }

    private void OnWorkersChanged(RoomActor actor)
    {
        // Other participants' changes raise the same event and are left to the slot controller.
        if (!actor.IsLocal || Location is not { } location)
        {
            return;
        }

        // Taking back the last worker hides the badge.
        IsShown = location.Workers > 0;
        Sprite = CurrentGameData.Value?.WorkerModel?.GetActorSprite(actor) ?? string.Empty;
        WorkersText = location.Workers.ToString(CultureInfo.InvariantCulture);
        IsPowerShown = false;
        IsWinnerShown = false;
    }

    private void OnFightReport(Location reported, LocationFightReport report)
    {
        // The report event covers all locations; only the bound one counts, and only if the local
        // player has workers and a placement there.
        if (!ReferenceEquals(reported, Location) || reported.Workers <= 0 || RoomPlayer.LocalRoomPlayer is not { } local
            || !reported.PlayersInLocation.TryGetValue(local, out var placement))
        {
            return;
        }

        if (report.ActorResults.TryGetValue(local, out var result))
        {
            WorkersText = result.AliveWorkers.ToString(CultureInfo.InvariantCulture);
            // A draw is marked like a win.
            IsWinnerShown = result.Result is LocationFightReport.PlayerResult.Win or LocationFightReport.PlayerResult.Draw;
            // With 3 workers placed and 1 alive, lost is 2: the badge reads 1 and a picture marked
            // 2 flies to the inventory. With no losses nothing flies.
            var lost = placement.Workers - result.AliveWorkers;
            if (lost > 0 && CurrentGameData.Value?.WorkerModel is { } worker)
            {
                flights.Launch(new UIFlight(Sprite, lost.ToString(CultureInfo.InvariantCulture), UIAnchor.LocationBadge(reported.Index), UIAnchor.InventoryEntry(worker.Index))
                {
                    Delay = 0.5f,
                    Duration = 1f,
                });
            }
        }
        else
        {
            // A missing result is logged and leaves the worker text as it was; the power below is
            // still shown.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "fightReport.ActorResults doesn't contain LocalRoomPlayer {0}", local));
        }

        PowerText = placement.Power.ToString(CultureInfo.InvariantCulture);
        IsPowerShown = true;
    }
}
