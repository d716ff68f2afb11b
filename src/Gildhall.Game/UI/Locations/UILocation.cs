/*
 * Ties a location's state to its card and turns presses into worker moves, sounds and queued
 * flights. Initialize binds the card to a site, subscribes to phase, vote and location events, and
 * then initializes the five child models, which the card owns and disposes on release. Press adds
 * a worker and RemoveWorker, reached through the badge, takes one back; both change the location
 * first and launch the flight afterwards. Trap and resource events from the location start flights
 * of their own.
 */
using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bonuses;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.UI.Items;

namespace Gildhall.Game.UI.Locations;

/// <summary>
/// One location of the day as a card on the board: a press puts a worker there; it carries the
/// worker badge, the other participants' slots, the trap and bonus markers, the boss and the fight-power control.
/// </summary>
public sealed class UILocation : UIModel
{
    public const float MoveWorkerDuration = 0.35f;
    public const float MoveGainsDelay = 0.5f;
    public const float MoveGainsDuration = 0.75f;

    private readonly UIFlights flights;
    /// <summary>
    /// Holds only the phase, vote and finished-phase part of the rule; whether the location can
    /// take a worker is asked at the press itself.
    /// </summary>
    private bool pressable;

    public UILocation(UIFlights flights)
    {
        this.flights = flights;
        Worker = new UILocationWorker(flights);
        WorkerPlaceController = new UILocationWorkerSlotController(flights);
    }

    public Location? Location { get; private set; }

    public LocationSite? Site { get; private set; }

    public bool IsInitialized { get; private set; }

    public UILocationTrap Trap { get; } = new();

    public UILocationWorker Worker { get; }

    public UILocationWorkerSlotController WorkerPlaceController { get; }

    public UILocationFightPower FightPower { get; } = new();

    public UILocationBonus Bonus { get; } = new();

    /// <summary>A press is taken over by another choice (the trap-target panel) while set.</summary>
    public Action<UILocation>? PressOverride { get; set; }

    /// <summary>
    /// A pending choice makes the card pressable in any phase, even after the local player has
    /// finished.
    /// </summary>
    public bool IsPressable => pressable || PressOverride is not null;

    /// <summary>The face-down picture is shown instead of the model's.</summary>
    public bool IsHidden => Location?.IsHidden ?? true;

    public string Sprite => Location?.Model?.Sprite ?? string.Empty;

    public string Title => Location?.Model?.Title ?? string.Empty;

    public bool HasBoss => Location?.HasBoss ?? false;

    public static int BossHealth => LocationBossController.BossHp;

    public string AddWorkerSounds { get; set; } = "Click";

    public string ResourceGainSounds { get; set; } = "Coin";

    /// <summary>What one worker here earns, for the card's face.</summary>
    public IReadOnlyList<ItemModelAmount> Gains => Location?.Model?.ResourcesPerWorker ?? [];

    public void Initialize(LocationSite site)
    {
        var location = site.Location;
        Site = site;
        Location = location;
        // The events below report only later changes, so the starting value is worked out here.
        pressable = GameController.CurrentPhase == Phase.Prepare && !GameEventsController.IsVoting;
        Listen<Phase>(Events.PhaseChanged, OnPhaseChanged);
        Listen(Events.LocalPlayerFinishedPhase, () => pressable = false);
        // The end of a vote opens the card again only if the phase is still Prepare.
        Listen<bool>(Events.GameEventVotePhaseStartEnd, started => pressable = !started && GameController.CurrentPhase == Phase.Prepare);
        Action<int> trapNotPassed = OnTrapNotPassed;
        Action<RoomActor, LocationFightReport, IReadOnlyDictionary<ItemModel, int>> gained = OnResourcesGained;
        location.OnTrapNotPassed += trapNotPassed;
        location.OnResourcesGained += gained;
        // The location's events refer to this card, so they are detached here together with the
        // disposal of the child models; otherwise a discarded card would go on launching flights.
        OnRelease(() =>
        {
            location.OnTrapNotPassed -= trapNotPassed;
            location.OnResourcesGained -= gained;
            Trap.Dispose();
            Worker.Dispose();
            WorkerPlaceController.Dispose();
            FightPower.Dispose();
            Bonus.Dispose();
        });
        Trap.Initialize(location);
        // The badge receives this card so that its press comes back through RemoveWorker.
        Worker.Initialize(location, this);
        WorkerPlaceController.Initalize(location);
        FightPower.Initialize(location);
        Bonus.Initialize(location);
        IsInitialized = true;
    }

    public void Hide()
    {
        if (Location is { } location)
        {
            // The flag lives on the location, not on the card, so a card rebuilt for the same
            // location keeps the same face.
            location.IsHidden = true;
        }
    }

    public void Show()
    {
        if (Location is { } location)
        {
            location.IsHidden = false;
        }
    }

    /// <summary>A press on the card: adds a worker, or makes the pending choice.</summary>
    public void Press()
    {
        // The override is checked before the other conditions, so a location that can take no
        // worker can still be chosen, and choosing it adds none.
        if (PressOverride is { } choose)
        {
            choose(this);
            return;
        }

        if (!pressable || Location is not { } location || !location.CanAddWorker())
        {
            return;
        }

        // Read before AddWorker, because the count is no longer zero afterwards.
        var first = location.Workers == 0;
        location.AddWorker();
        SoundManager.Instance?.Play(AddWorkerSounds);
        if (CurrentGameData.Value?.WorkerModel is { } worker && RoomPlayer.LocalRoomPlayer is { } local)
        {
            // The badge's own handler shows it as soon as a count above zero is reported, so for
            // the first worker it is hidden again until the flight arrives. From the second worker
            // on it stays visible. With animations off Launch calls OnArrived at once, so there is
            // nothing to wait for.
            if (first && VisualSettings.IsAnimationEnabled)
            {
                Worker.IsShown = false;
            }

            flights.Launch(new UIFlight(worker.GetActorSprite(local), string.Empty, UIAnchor.InventoryEntry(worker.Index), UIAnchor.LocationBadge(location.Index))
            {
                Duration = MoveWorkerDuration,
                OnArrived = ShowBadgeIfStillPlaced,
            });
        }
    }

    /// <summary>Takes one worker back (the badge's press) and flies it home.</summary>
    public void RemoveWorker()
    {
        if (Location is not { } location || !location.CanRemoveWorker())
        {
            return;
        }

        location.RemoveWorker();
        // The worker is already taken back here; without a worker model or a local player only the
        // flight is left out.
        if (CurrentGameData.Value?.WorkerModel is { } worker && RoomPlayer.LocalRoomPlayer is { } local)
        {
            flights.Launch(new UIFlight(worker.GetActorSprite(local), string.Empty, UIAnchor.LocationBadge(location.Index), UIAnchor.InventoryEntry(worker.Index)) { Duration = MoveWorkerDuration });
        }
    }

    /// <summary>The amount a flying gain shows: the rule's gain, plus the bonus where a bonus was won.</summary>
    public static int ShownGain(int gained, bool holdsBonus, bool localWon) => gained + (holdsBonus && localWon ? LocationBonus.ExtraResourcesAmount : 0);

    private void ShowBadgeIfStillPlaced()
    {
        // The worker may have been taken back while the picture was flying, so the arrival checks
        // the count again; otherwise a badge for zero workers would appear.
        if (Location is { Workers: > 0 })
        {
            Worker.IsShown = true;
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        pressable = phase == Phase.Prepare && !GameEventsController.IsVoting;
        // The Fight phase turns up the cards where the local player has workers; the others keep
        // their face.
        if (phase == Phase.Fight && Location is { Workers: > 0 })
        {
            Show();
        }
    }

    private void OnTrapNotPassed(int workers)
    {
        // Only the flight depends on the worker model and the local player; the card is turned up
        // in either case.
        if (Location is { } location && CurrentGameData.Value?.WorkerModel is { } worker && RoomPlayer.LocalRoomPlayer is { } local)
        {
            flights.Launch(new UIFlight(worker.GetActorSprite(local), workers.ToString(CultureInfo.InvariantCulture), UIAnchor.LocationBadge(location.Index), UIAnchor.InventoryEntry(worker.Index))
            {
                Delay = 0.5f,
                Duration = MoveWorkerDuration,
            });
        }

        Show();
    }

    private void OnResourcesGained(RoomActor actor, LocationFightReport report, IReadOnlyDictionary<ItemModel, int> items)
    {
        // The event names the gaining actor, and only the local player's gains fly to the
        // inventory bar.
        if (!actor.IsLocal || Location is not { } location)
        {
            return;
        }

        // A draw, or an actor missing from the report, counts as not won, so no bonus is added to
        // the shown amounts.
        var won = report.ActorResults.TryGetValue(actor, out var result) && result.Result == LocationFightReport.PlayerResult.Win;
        foreach (var (item, amount) in items)
        {
            // The bonus is added per item kind: with gains of 2 and 1, a won bonus of 1 would show
            // +3 and +2. It changes the flight's text only, not the inventory.
            var shown = ShownGain(amount, location.Bonus is not null, won);
            flights.Launch(new UIFlight(item.GetActorSprite(actor), "+" + shown.ToString(CultureInfo.InvariantCulture), UIAnchor.Location(location.Index), UIAnchor.InventoryEntry(item.Index))
            {
                PunchSize = 0.5f,
                PunchDuration = MoveGainsDuration,
                Delay = MoveGainsDelay,
                Duration = MoveGainsDuration,
                Ease = UIFlightEase.InOutQuart,
            });
        }

        SoundManager.Instance?.Play(ResourceGainSounds);
    }
}
