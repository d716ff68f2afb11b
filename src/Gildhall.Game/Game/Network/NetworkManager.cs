using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network.Serialization;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Network;

/// <summary>
/// The game's one way to the room service: sending events (with a cache of those that failed and
/// their replay after a reconnect), custom properties, connecting, kicking and starting the match.
/// All state is static; the component on a kept host object pumps the service's callbacks each
/// frame and handles the kick event.
/// </summary>
public sealed partial class NetworkManager : Component
{
    /// <summary>Seconds a started room keeps a disconnected player's seat, and itself when empty.</summary>
    public const int TimeToLive = 50;

    /// <summary>Seconds a lobby room keeps a disconnected player's seat.</summary>
    public const int LobbyTimeToLive = 20;

    public const string HostName = "[Network] NetworkManager";

    public const string DefaultServerAddress = "http://127.0.0.1:5080";

    private static RoomClient? client;
    private static NetworkManager? instance;

    static NetworkManager()
    {
        Runtime.FreshRunStarting += DomainReset;
    }

    /// <summary>The user chose online play at launch.</summary>
    public static bool IsOnline { get; set; }

    /// <summary>True from <see cref="Connect"/> until <see cref="Disconnect"/>; reconnecting is tried only while it holds.</summary>
    public static bool InGame { get; set; }

    /// <summary>Events whose sending failed, one per code, in the order they were cached.</summary>
    public static OrderedDictionary<byte, NetworkEvent> UnsentEvents { get; } = [];

    /// <summary>The relay the next <see cref="Connect"/> goes to.</summary>
    public static string ServerAddress { get; set; } = DefaultServerAddress;

    /// <summary>The room service client in use; made with the WebSocket transport on first use.</summary>
    public static RoomClient Client => client ??= Attach(new RoomClient());

    public static bool IsOfflineMode => client is { OfflineMode: true };

    public static bool IsMasterClient => client is { IsMaster: true };

    /// <summary>Connected and no room operation waiting.</summary>
    public static bool IsConnectedAndReady => client is { IsReady: true };

    /// <summary>Replaces the client (another transport: tests, the simulation); the old one is closed and the custom types are registered on the new one.</summary>
    public static void UseClient(RoomClient replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        if (ReferenceEquals(client, replacement))
        {
            return;
        }

        if (client is not null)
        {
            NetworkCallbacks.Detach(client);
            client.Dispose();
        }

        client = Attach(replacement);
    }

    /// <summary>The component that pumps the service in the frame loop, made on a kept host object when there is none.</summary>
    public static NetworkManager EnsureCreated()
    {
        if (instance is { IsDestroyed: false })
        {
            return instance;
        }

        var host = new HostObject(HostName);
        host.KeepAcrossSceneLoads();
        return host.AddComponent<NetworkManager>();
    }

    /// <summary>Registers the custom value types with the room service.</summary>
    public static void RegisterCustomTypes() => NetworkCustomTypes.Register(Client.CustomTypes);

    public static string GetGameVersion() => Runtime.App.Version;

    /// <summary>Whether a listed room may be offered for joining; every room may.</summary>
    public static bool CanJoinRoom(RoomListing room) => room is not null;

    protected override void OnCreated()
    {
        instance = this;
        NetworkCallbacks.EventReceived += OnEventReceived;
        NetworkCallbacks.Disconnected += OnDisconnected;
        EventBus.Subscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        EventBus.Subscribe(Events.LocalPlayerReconnected, ReplayUnsentEvents);
    }

    protected override void OnFrame() => client?.DispatchPending();

    protected override void OnApplicationQuitting() => EventBus.Execute(Events.LocalPlayerQuit);

    protected override void OnDestroyed()
    {
        NetworkCallbacks.EventReceived -= OnEventReceived;
        NetworkCallbacks.Disconnected -= OnDisconnected;
        EventBus.Unsubscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        EventBus.Unsubscribe(Events.LocalPlayerReconnected, ReplayUnsentEvents);
        if (instance == this)
        {
            instance = null;
        }
    }

    private static RoomClient Attach(RoomClient fresh)
    {
        NetworkCallbacks.Attach(fresh);
        NetworkCustomTypes.Register(fresh.CustomTypes);
        return fresh;
    }

    private static void DomainReset()
    {
        if (client is not null)
        {
            NetworkCallbacks.Detach(client);
            client.Dispose();
            client = null;
        }

        NetworkCallbacks.Clear();
        RoomManager.ResetRoomKind();
        RoomPlayer.LocalRoomPlayer = null;
        UnsentEvents.Clear();
        IsOnline = false;
        InGame = false;
        instance = null;
    }

    private static void OnLocalPlayerQuit()
    {
        Disconnect();
        SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
    }

    private static void OnEventReceived(RoomEvent roomEvent)
    {
        if (roomEvent.Code != NetworkEvents.PlayerKicked)
        {
            return;
        }

        if (!NetworkContent.TryGetInt(roomEvent.Content, out var actor))
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not an actor number");
            return;
        }

        if (RelayExtensions.FindRoomPlayer(actor) is not { } player)
        {
            // The leave notification came first and already moved the player to the quitted ones.
            if (RoomManager.Current?.QuitedPlayers.ContainsKey(actor) != true)
            {
                NetworkContent.Reject(roomEvent.Code, $"actor {actor} is not a player of the room");
            }

            return;
        }

        if (player.IsLocal)
        {
            OnKicked();
        }
        else
        {
            EventBus.Execute(Events.PlayerKicked, player);
        }
    }

    /// <summary>Whether the network manager itself tells the player of this disconnect (a kick, a server shutdown), so screens do not cover it with their own alert.</summary>
    public static bool ShowsAlertFor(DisconnectReason reason) =>
        reason is DisconnectReason.RemovedByMaster or DisconnectReason.ServerShuttingDown;

    private static void OnDisconnected(DisconnectReason reason)
    {
        // The kicked client's connection is closed before the master's event could reach it.
        if (reason == DisconnectReason.RemovedByMaster)
        {
            OnKicked();
        }
        else if (reason == DisconnectReason.ServerShuttingDown)
        {
            Log.Warning("[Network] The server is shutting down.");
            NetworkAlert.Show("ServerShuttingDown");
        }
    }

    private static void OnKicked()
    {
        Log.Info("[Network] The local player was kicked from the room.");
        InGame = false;
        EventBus.Execute(Events.LocalPlayerQuit);
        NetworkAlert.Show("Kicked");
    }

    /// <summary>An event that waits in <see cref="UnsentEvents"/>.</summary>
    /// <param name="Name">The event code.</param>
    /// <param name="Content">The content it was sent with.</param>
    public sealed record NetworkEvent(byte Name, object? Content);
}
