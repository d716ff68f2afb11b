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
    }

    protected override void OnDestroyed()
    {
        CancelEndFight();
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe(Events.EndFightPhase, OnEndFightPhase);
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReportCalculated);
    }

    private static int UsedLocationsCount => LocationsController.Locations.Count(location => location.PlayersInLocation.Count > 0);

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
        if (UsedLocationsCount == 0)
        {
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
        if (FightLog.LocationReports.Count >= UsedLocationsCount)
        {
            FightLogWriter.Write(FightLog);
            ScheduleEndFight();
        }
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
