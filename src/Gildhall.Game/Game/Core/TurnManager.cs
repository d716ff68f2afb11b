using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.App.Haptics;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Core;

/// <summary>
/// Collects the players' ends of turn, runs the phase timer and keeps the waiting state. The master
/// ends the phase for everybody once every player has ended it.
/// </summary>
public class TurnManager : Component
{
    private UITimer? timer;
    private bool turnEndSent;

    /// <summary>The local player has ended the phase (or it is held) and waits for the others.</summary>
    public static bool IsWaitingForPlayers { get; private set; }

    /// <summary>While set, a phase change neither restarts the timer nor clears the waiting state.</summary>
    public bool ManualControl { get; set; }

    /// <summary>Actor numbers of the players who ended the current phase.</summary>
    public HashSet<int> FinishedPlayers { get; } = [];

    /// <summary>Every player of the room, away ones included, has ended the phase and none is away.</summary>
    public bool IsCompletedByAll => IsCompleted(MatchRoom.Players, FinishedPlayers);

    /// <summary>Authored: the phase timer of the HUD; may be absent.</summary>
    public UITimer? Timer
    {
        get => timer;
        set
        {
            if (timer is not null)
            {
                timer.OnTimerEnded -= OnTimerEnded;
            }

            timer = value;
            if (timer is not null)
            {
                timer.OnTimerEnded += OnTimerEnded;
            }
        }
    }

    public bool IsEndTurnInteractable { get; private set; }

    public bool IsWaitingIndicatorShown { get; private set; }

    /// <summary>Authored: the sound group played when a phase the player acts in begins.</summary>
    public string NewRoundSounds { get; set; } = "NewRound";

    /// <summary>A phase is complete when no player is away and every player has ended it.</summary>
    public static bool IsCompleted(IEnumerable<RoomSeat> players, IReadOnlySet<int> finished)
    {
        foreach (var player in players)
        {
            if (!finished.Contains(player.Actor) || player.IsInactive)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The local player ends the current phase.</summary>
    public void TurnEnd()
    {
        SetTimer(false);
        SetWaitingForPlayers(true);
        EventHandler.Execute(Events.LocalPlayerFinishedPhase);
        MatchRoom.Send(NetworkEvents.PlayerTurnEnd, null);
    }

    public void SetWaitingForPlayers(bool active)
    {
        IsEndTurnInteractable = !active;
        IsWaitingIndicatorShown = active;
        IsWaitingForPlayers = active;
    }

    public void SetTimer(bool active)
    {
        if (timer is null)
        {
            return;
        }

        timer.IsShown = active;
        if (active)
        {
            timer.ResetTimer(PhaseData.GetPhaseTime(GameController.CurrentPhase));
        }
        else
        {
            timer.StopTimer(false);
        }
    }

    /// <summary>Stops and hides the timer for the rest of this component's life.</summary>
    public void DisableTimer()
    {
        if (timer is null)
        {
            return;
        }

        timer.StopTimer(false);
        timer.IsShown = false;
        Timer = null;
    }

    protected override void OnCreated()
    {
        SetWaitingForPlayers(false);
        IsEndTurnInteractable = false;
        EventHandler.Subscribe(Events.GameEnded, OnGameEnded);
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Subscribe<int>(Events.DayChanged, OnDayChanged);
        EventHandler.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        EventHandler.Subscribe<RoomPlayer, bool>(Events.RemotePlayerChangeActive, OnRemotePlayerChangeActive);
        EventHandler.Subscribe(Events.EndFightPhase, OnEndFightPhase);
        MatchRoom.AddListener(OnNetworkEvent);
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.GameEnded, OnGameEnded);
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);
        EventHandler.Unsubscribe<int>(Events.DayChanged, OnDayChanged);
        EventHandler.Unsubscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        EventHandler.Unsubscribe<RoomPlayer, bool>(Events.RemotePlayerChangeActive, OnRemotePlayerChangeActive);
        EventHandler.Unsubscribe(Events.EndFightPhase, OnEndFightPhase);
        MatchRoom.RemoveListener(OnNetworkEvent);
        Timer = null;
    }

    private void OnNetworkEvent(RoomEvent networkEvent)
    {
        var (code, content, sender) = networkEvent;
        if (code == NetworkEvents.GameStarted && content is null)
        {
            // The first timer needs the new clock; setting it again is harmless.
            GameController.SetClockForNewMatch();
            ClearFinished();
            SetWaitingForPlayers(false);
            SetTimer(true);
            AnnouncePhase();
        }
        else if (code == NetworkEvents.PlayerTurnEnd)
        {
            if (content is not null)
            {
                NetworkContent.Reject(code, "it carries content");
                return;
            }

            // A repeated end of the same player changes nothing.
            if (FinishedPlayers.Add(sender))
            {
                CheckCompletion();
            }
        }
    }

    private void CheckCompletion()
    {
        // One TurnEnd per phase: a second check passing before the first TurnEnd is back must not skip a phase.
        if (!turnEndSent && MatchRoom.IsMasterClient && IsCompletedByAll)
        {
            turnEndSent = true;
            MatchRoom.Send(NetworkEvents.TurnEnd, null);
        }
    }

    /// <summary>The stage change that ends the match moves the clock past the last day; that day is never announced.</summary>
    private static bool IsMatchOver => GameController.IsGameEnded || GameController.CurrentDay > GameController.MatchDays;

    private void ClearFinished()
    {
        FinishedPlayers.Clear();
        turnEndSent = false;
    }

    private void OnPhaseChanged(Phase phase)
    {
        if (!ManualControl)
        {
            SetWaitingForPlayers(false);
            SetTimer(true);
        }

        ClearFinished();
        if (IsMatchOver)
        {
            return;
        }

        UILogPanel.DoLocalLog(() => TextData.GetNewPhaseMessage(phase));
        if (phase != Phase.EndRound)
        {
            AnnouncePhase();
        }
    }

    private void OnRoundChanged(int round)
    {
        if (!IsMatchOver)
        {
            UILogPanel.DoLocalLog(() => TextData.GetNewRoundMessage(round));
        }
    }

    private void OnDayChanged(int day)
    {
        if (!IsMatchOver)
        {
            UILogPanel.DoLocalLog(() => TextData.GetNewDayMessage(day));
        }
    }

    private void OnEndFightPhase()
    {
        ClearFinished();
        SetTimer(false);
        SetWaitingForPlayers(true);
    }

    private void OnGameEnded()
    {
        timer?.StopTimer(false);
        VibrationManager.Vibrate(HapticType.Failure);
    }

    private void AnnouncePhase()
    {
        VibrationManager.Vibrate(HapticType.HeavyImpact);
        SoundManager.Instance?.Play(NewRoundSounds);
    }

    private void OnPlayerQuit(RoomPlayer player) => CheckCompletion();

    private void OnRemotePlayerChangeActive(RoomPlayer player, bool active) => CheckCompletion();

    private void OnTimerEnded()
    {
        EventHandler.Execute(Events.PhaseTimerFinished);
        TurnEnd();
    }
}
