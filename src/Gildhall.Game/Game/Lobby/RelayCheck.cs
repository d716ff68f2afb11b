using Gildhall.Engine.Logging;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Lobby;

/// <summary>
/// Asks whether the relay at <see cref="NetworkManager.ServerAddress"/> answers: connects, and
/// disconnects again as soon as the server accepted the connection. The answer arrives in the frame
/// loop; a relay that says nothing within <see cref="TimeoutSeconds"/> counts as absent.
/// </summary>
public sealed class RelayCheck
{
    public const float TimeoutSeconds = 4f;

    private ScheduledEvent? timeout;

    public RelayCheckState State { get; private set; } = RelayCheckState.Idle;

    private bool answered;

    /// <summary>Raised once per check with whether the relay answered.</summary>
    public event Action<bool>? Finished;

    public bool IsRunning => State == RelayCheckState.Checking;

    /// <summary>Starts a check; nothing happens while one runs. False when the client is busy with a connection.</summary>
    public bool Start()
    {
        if (IsRunning)
        {
            return true;
        }

        var client = NetworkManager.Client;
        if (client.OfflineMode || client.State != ConnectionState.Disconnected)
        {
            return false;
        }

        NetworkManager.EnsureCreated();
        State = RelayCheckState.Checking;
        answered = false;
        NetworkCallbacks.Connected += OnConnected;
        NetworkCallbacks.Disconnected += OnDisconnected;
        if (!client.Connect(new ConnectionSettings { ServerAddress = NetworkManager.ServerAddress, AppVersion = NetworkManager.GetGameVersion() }))
        {
            Finish(false);
            return false;
        }

        timeout = Scheduler.Schedule(TimeoutSeconds, OnTimeout);
        return true;
    }

    private void OnConnected()
    {
        // The relay answered. The check ends once this connection is closed again, so a screen
        // opened at once finds the client free to connect for its room.
        answered = true;
        NetworkManager.Client.Disconnect();
    }

    private void OnDisconnected(DisconnectReason reason) => Finish(answered);

    private void OnTimeout()
    {
        timeout = null;
        if (IsRunning)
        {
            NetworkManager.Client.Disconnect();
            Finish(answered && NetworkManager.Client.State == ConnectionState.Disconnected);
        }
    }

    private void Finish(bool answered)
    {
        if (!IsRunning)
        {
            return;
        }

        NetworkCallbacks.Connected -= OnConnected;
        NetworkCallbacks.Disconnected -= OnDisconnected;
        Scheduler.Cancel(timeout);
        timeout = null;
        State = answered ? RelayCheckState.Answered : RelayCheckState.Silent;
        Log.Info(answered ? $"[Network] The relay at {NetworkManager.ServerAddress} answered." : $"[Network] No relay answered at {NetworkManager.ServerAddress}.");
        NetworkManager.IsOnline = answered;
        Finished?.Invoke(answered);
    }
}
