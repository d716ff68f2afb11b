using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bonuses;
using Gildhall.Game.Network;
using Gildhall.Toolbox.Scheduling;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations.Fights;

/// <summary>
/// The fights of a round on this client: collects the reports, writes the fight log, ends the local turn
/// 2 seconds after the last report, and pays the surviving workers' gains when <c>EndRound</c> begins.
/// </summary>
public sealed class FightsController : Component
{
    /// <summary>The most mana fight power a participant may put on one location.</summary>
    public const int MaxFightPower = 8;

    /// <summary>The fight type of the match: unpredictable from the creation of the fights controller unless the room says otherwise.</summary>
    public static LocationFightType CurrentFightType { get; set; }

    static FightsController() => Runtime.FreshRunStarting += () => CurrentFightType = LocationFightType.Default;

    /// <summary>Raised when a fight that involves the local player starts; the fight sound plays on it.</summary>
    public event Action? LocalFightStarted;

    /// <summary>The current round's reports.</summary>
    public FightLog FightLog { get; private set; } = new();

    /// <summary>The pending end of the fight phase, or null.</summary>
    public ScheduledEvent? ScheduledEndFight { get; private set; }

    protected override void OnCreated()
    {
        CurrentFightType = LocationFightType.Unpredictable;
        EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Subscribe(Events.EndFightPhase, OnEndFightPhase);
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReportCalculated);
        EventHandler.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
    }

    protected override void OnDestroyed()
    {
        CancelEndFight();
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe(Events.EndFightPhase, OnEndFightPhase);
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReportCalculated);
        EventHandler.Unsubscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
    }

    private static int UsedLocationsCount => LocationsController.Locations.Count(location => location.PlayersInLocation.Count > 0);

    // The fights of this phase are being decided and the fight log is not written yet.
    private bool isAwaitingReports;

    private void OnGameStarted()
    {
        if (RoomValues.TryRead<bool>(NetworkProperties.UnpredictableFightsActivated, out var unpredictable))
        {
            CurrentFightType = unpredictable ? LocationFightType.Unpredictable : LocationFightType.Default;
        }

        FightLog = new FightLog();
    }

    private void OnEndFightPhase()
    {
        isAwaitingReports = true;
        if (UsedLocationsCount == 0)
        {
            isAwaitingReports = false;
            ScheduleEndFight();
        }

        var local = RoomPlayer.LocalRoomPlayer;
        if (local is not null && LocationsController.Locations.Any(location => IsContested(location, local)))
        {
            LocalFightStarted?.Invoke();
        }
    }

    private static bool IsContested(Location location, RoomActor local) =>
        location.PlayersInLocation.ContainsKey(local) && (location.PlayersInLocation.Count > 1 || location.HasBoss);

    private void OnReportCalculated(Location location, LocationFightReport report)
    {
        FightLog.LocationReports[location] = report;
        CompleteWhenAllReported();
    }

    // A player who leaves while the fights are decided takes its placements along; the reports still
    // awaited may then be none, and nothing else would end the phase.
    private void OnPlayerQuit(RoomPlayer player) => Scheduler.SkipFrame(CompleteWhenAllReported);

    /// <summary>Every location that still holds a placement has its report: the log is written and the phase ends 2 seconds later.</summary>
    private void CompleteWhenAllReported()
    {
        if (!isAwaitingReports || LocationsController.Locations.Any(location => location.PlayersInLocation.Count > 0 && !FightLog.LocationReports.ContainsKey(location)))
        {
            return;
        }

        isAwaitingReports = false;
        FightLogWriter.Write(FightLog);
        ScheduleEndFight();
    }

    private void ScheduleEndFight()
    {
        CancelEndFight();
        ScheduledEndFight = Scheduler.Schedule(PhaseData.EndFightPhaseTime, EndFight);
    }

    private void EndFight()
    {
        ScheduledEndFight = null;
        Runtime.Scenes.FindComponent<TurnManager>()?.TurnEnd();
    }

    private void CancelEndFight()
    {
        if (ScheduledEndFight is { } pending)
        {
            ScheduledEndFight = null;
            Scheduler.Cancel(pending);
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        isAwaitingReports = false;
        CancelEndFight();
        if (phase == Phase.EndRound)
        {
            PayGains();
        }
    }

    private void OnRoundChanged(int round) => FightLog = new FightLog();

    private void PayGains()
    {
        var isMaster = NetworkManager.IsMasterClient;
        foreach (var (location, report) in FightLog.LocationReports)
        {
            foreach (var (actor, info) in report.ActorResults)
            {
                if (actor.IsRemote || (actor.IsBot && !isMaster))
                {
                    continue;
                }

                location.GainResources(actor, report, info.AliveWorkers);
            }

            LocationsController.FindSite(location.Index)?.BonusController.OnLocationFightReportCalculated(report);
        }
    }
}
