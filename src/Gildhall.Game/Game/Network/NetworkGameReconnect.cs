using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Realtime.Client;
using Gildhall.Toolbox.Scheduling;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Network;

/// <summary>
/// Notices a lost connection during the lobby or the match, drops it cleanly, retries the
/// reconnect-and-rejoin once per second and announces the outcome on the event bus.
/// </summary>
public sealed class NetworkGameReconnect : Component
{
    private const float RetryDelay = 1f;
    private const float OfflineCheckDelay = 1f;

    private ScheduledEvent? offlineCheck;
    private ScheduledEvent? seatLost;

    /// <summary>"LocalPlayerDisconnected" was raised for the current loss.</summary>
    public bool IsDisconnectCalled { get; private set; }

    /// <summary>A reconnect-and-rejoin was started and its outcome is awaited.</summary>
    public bool IsRejoinCalled { get; private set; }

    /// <summary>The pending retry, one second after the last attempt.</summary>
    public ScheduledEvent? ScheduledReconnect { get; private set; }

    /// <summary>
    /// Seconds after a loss by which no room keeps the seat any more (the longest a room of this game
    /// keeps one); retrying longer only keeps a player whose room's server is gone in the window.
    /// </summary>
    public static float SeatKeptSeconds => NetworkManager.TimeToLive + RetryDelay;

    /// <summary>Whether a disconnect cause may heal by reconnecting; null for a cause these rules do not know.</summary>
    public static bool? IsRecoverable(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectFailed or DisconnectReason.TransportFailed or DisconnectReason.ServerTimedOut
            or DisconnectReason.ClientTimedOut or DisconnectReason.ClosedByServerRules or DisconnectReason.ClosedByServer
            or DisconnectReason.TicketExpired or DisconnectReason.ClientRequested => true,
        DisconnectReason.None or DisconnectReason.AuthenticationRefused or DisconnectReason.CustomAuthenticationFailed
            or DisconnectReason.ServerFull or DisconnectReason.UnknownRegion or DisconnectReason.NotAllowedNow
            or DisconnectReason.ServerShuttingDown or DisconnectReason.FloodLimit or DisconnectReason.AddressFull
            or DisconnectReason.NickNameRefused => false,
        _ => null,
    };

    /// <summary>Drops the connection on purpose (lost internet, going to the background) so the reconnect starts clean.</summary>
    public void Disconnect()
    {
        if (NetworkManager.IsOfflineMode || !NetworkManager.IsConnectedAndReady)
        {
            return;
        }

        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerReady, false);
        NetworkManager.Client.DropConnection();
        // The disconnect callback that follows belongs to this same loss, so the window opens once.
        IsDisconnectCalled = true;
        AnnounceLoss();
    }

    protected override void OnCreated()
    {
        EventBus.Subscribe(Events.LostInternetConnection, Disconnect);
        NetworkCallbacks.Disconnected += OnDisconnected;
        NetworkCallbacks.RoomEntered += OnRoomEntered;
        NetworkCallbacks.RoomEnterFailed += OnRoomEnterFailed;
    }

    protected override void OnStarted() => offlineCheck = Scheduler.Schedule(OfflineCheckDelay, RemoveIfOffline);

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused && NeedsDisconnectInBackground())
        {
            Disconnect();
        }
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.LostInternetConnection, Disconnect);
        NetworkCallbacks.Disconnected -= OnDisconnected;
        NetworkCallbacks.RoomEntered -= OnRoomEntered;
        NetworkCallbacks.RoomEnterFailed -= OnRoomEnterFailed;
        CancelPending(ref offlineCheck);
        CancelPending(ref seatLost);
        var retry = ScheduledReconnect;
        CancelPending(ref retry);
        ScheduledReconnect = null;
    }

    private static bool NeedsDisconnectInBackground() =>
        GameController.IsGameStarted || NetworkManager.Client.Room is { PlayerCount: > 1 };

    private static void CancelPending(ref ScheduledEvent? pending)
    {
        if (pending is not null)
        {
            Scheduler.Cancel(pending);
            pending = null;
        }
    }

    private void RemoveIfOffline()
    {
        offlineCheck = null;
        if (NetworkManager.IsOfflineMode)
        {
            Destroy();
        }
    }

    private void OnDisconnected(DisconnectReason reason)
    {
        if (!NetworkManager.InGame || IsRecoverable(reason) is not { } recoverable)
        {
            return;
        }

        if (!recoverable)
        {
            Log.Warning($"Disconnection we cannot automatically recover from, cause: {reason}, report it if you think auto recovery is still possible");
            LeaveEndedRoom(reason);
            return;
        }

        if (!IsDisconnectCalled)
        {
            IsDisconnectCalled = true;
            AnnounceLoss();
        }

        // A disconnect ends any attempt under way; waiting for its outcome would stall the retries
        // when the attempt failed after the pending retry had already given up.
        IsRejoinCalled = false;
        if (ScheduledReconnect is null && !NetworkManager.IsConnectedAndReady)
        {
            TryReconnect();
        }
    }

    /// <summary>A server shutting down has ended the room (the network manager says so), so the player goes back to the menu.</summary>
    private static void LeaveEndedRoom(DisconnectReason reason)
    {
        if (reason == DisconnectReason.ServerShuttingDown)
        {
            NetworkManager.InGame = false;
            EventBus.Execute(Events.LocalPlayerQuit);
        }
    }

    private void AnnounceLoss()
    {
        CancelPending(ref seatLost);
        seatLost = Scheduler.Schedule(SeatKeptSeconds, GiveUp);
        EventBus.Execute(Events.LocalPlayerDisconnected);
    }

    /// <summary>No server answered while the seat could be kept: the match is over for this client, as a refused rejoin ends it.</summary>
    private void GiveUp()
    {
        seatLost = null;
        if (!IsDisconnectCalled || !NetworkManager.InGame)
        {
            return;
        }

        Log.Info($"[Network] The room could not be reached within {SeatKeptSeconds:0} s; its seat is gone.");
        var retry = ScheduledReconnect;
        CancelPending(ref retry);
        ScheduledReconnect = null;
        IsDisconnectCalled = false;
        IsRejoinCalled = false;
        NetworkManager.InGame = false;
        NetworkManager.Client.DropConnection();
        NetworkAlert.Show("NotAlive");
        EventBus.Execute(Events.LocalPlayerQuit);
    }

    private void TryReconnect()
    {
        // Leaving the match (InGame false) also ends the retries.
        if (!NetworkManager.InGame || NetworkManager.IsOfflineMode || NetworkManager.Client.State != ConnectionState.Disconnected)
        {
            return;
        }

        // Without internet the attempt would fail at the service; the next try comes a second later.
        IsRejoinCalled = Runtime.App.IsInternetReachable && NetworkManager.Client.ReconnectToLastRoom();
        if (ScheduledReconnect is null)
        {
            ScheduledReconnect = Scheduler.Schedule(RetryDelay, RunScheduledReconnect);
        }
    }

    private void RunScheduledReconnect()
    {
        ScheduledReconnect = null;
        TryReconnect();
    }

    private void OnRoomEntered()
    {
        if (!IsRejoinCalled)
        {
            return;
        }

        IsDisconnectCalled = false;
        IsRejoinCalled = false;
        CancelPending(ref seatLost);
        NetworkManager.Client.Flush();
        EventBus.Execute(Events.LocalPlayerReconnected);
    }

    private void OnRoomEnterFailed(RoomErrorCode code, string message)
    {
        if (!IsRejoinCalled)
        {
            return;
        }

        IsRejoinCalled = false;
        CancelPending(ref seatLost);
        Log.Info($"[Network] Rejoining the room was refused: {code} {message}");
        NetworkAlert.Show("NotAlive");
        EventBus.Execute(Events.LocalPlayerQuit);
    }
}
