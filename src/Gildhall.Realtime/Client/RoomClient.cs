using System.Collections.Concurrent;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Client;

/// <summary>
/// One client of the room service. Call every member from the game's thread. Nothing is sent
/// until <see cref="DispatchPending"/> or <see cref="Flush"/> runs, and every callback is raised
/// inside <see cref="DispatchPending"/>, so the game hears of the network only in its frame loop.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly ITransportFactory transports;
    private readonly ValueCodec codec;
    private readonly ClientFrames frames;
    private readonly ConcurrentQueue<InboundItem> inbound = new();
    private readonly List<OutboundItem> outbound = [];
    private IFrameTransport? transport;
    private int generation;
    private bool offline;
    private PendingOperation pendingOperation;
    private SeatTicket? lastSeat;
    private DisconnectReason? removedBecause;
    private bool disconnectRequested;
    private bool exitingAsInactive;

    // The last room event handled in the current seat, so a rejoin asks only for what it missed.
    private long lastEventSeen;

    // The scene last requested in the current seat, so a rejoin does not ask the game to load it again.
    private string? sceneOfSeat;

    /// <param name="transports">How connections are made; WebSocket when null.</param>
    /// <param name="limits">Bounds of the wire format; the defaults when null.</param>
    public RoomClient(ITransportFactory? transports = null, WireLimits? limits = null)
    {
        Limits = limits ?? WireLimits.Default;
        this.transports = transports ?? new WebSocketTransportFactory(Limits);
        CustomTypes = new CustomTypeRegistry();
        codec = new ValueCodec(CustomTypes, Limits);
        frames = new ClientFrames(codec);
    }

    /// <summary>Raised once the server accepted the connection, and again after every room left: lobby and room operations are possible.</summary>
    public event Action? Connected;

    /// <summary>Raised when the connection ended, with the reason.</summary>
    public event Action<DisconnectReason>? Disconnected;

    public event Action? LobbyEntered;

    /// <summary>The full list of visible rooms of this application version, raised while in the lobby whenever it changes.</summary>
    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;

    /// <summary>The number of connected players of this application version changed (heard while in the lobby or on connecting).</summary>
    public event Action<int>? PlayersOnlineUpdated;

    /// <summary>This client entered a room (created, joined, randomly joined or rejoined); <see cref="Room"/> is set.</summary>
    public event Action? RoomEntered;

    /// <summary>Entering a room by name (or rejoining it) failed.</summary>
    public event Action<RoomErrorCode, string>? RoomEnterFailed;

    /// <summary>Creating a room failed.</summary>
    public event Action<RoomErrorCode, string>? RoomCreateFailed;

    /// <summary>A random join found no room to enter.</summary>
    public event Action<RoomErrorCode, string>? RandomEnterFailed;

    /// <summary>This client left its room; <see cref="Room"/> is null again.</summary>
    public event Action? RoomExited;

    /// <summary>Another player took a seat, or an inactive one came back (same member object, <see cref="RoomMember.IsInactive"/> now false).</summary>
    public event Action<RoomMember>? MemberEntered;

    /// <summary>Another player left: <see cref="RoomMember.IsInactive"/> true means it keeps its seat for now, false that it left for good.</summary>
    public event Action<RoomMember>? MemberLeft;

    /// <summary>A member's properties changed; the dictionary holds the changed keys (a null value means removed).</summary>
    public event Action<RoomMember, IReadOnlyDictionary<string, object?>>? MemberPropertiesChanged;

    /// <summary>Room properties changed; the dictionary holds the changed keys (a null value means removed).</summary>
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;

    /// <summary>The room's open, visible, maximum or time-to-live options changed.</summary>
    public event Action? RoomOptionsChanged;

    /// <summary>Another member took over the master's duties.</summary>
    public event Action<RoomMember>? MasterChanged;

    public event Action<RoomEvent>? EventReceived;

    /// <summary>The master loaded a scene for the room; raised on every client (the master too) while <see cref="FollowMasterScene"/> is on, and on entering a room that has one.</summary>
    public event Action<string>? SceneRequested;

    /// <summary>Something arrived that could not be used (a malformed value, an unknown custom type); the text names it for the log.</summary>
    public event Action<string>? Problem;

    /// <summary>Custom value types; register them before the first connection.</summary>
    public CustomTypeRegistry CustomTypes { get; }

    public WireLimits Limits { get; }

    public ConnectionState State { get; private set; }

    /// <summary>Connected (or offline) and no room operation is awaiting the server's answer.</summary>
    public bool IsReady => State == ConnectionState.Connected && pendingOperation == PendingOperation.None;

    /// <summary>
    /// Offline mode: no server; the client counts as connected, a room is local with this client
    /// alone as its master, and events come back in order. Set it while disconnected.
    /// </summary>
    public bool OfflineMode
    {
        get => offline;
        set => SetOfflineMode(value);
    }

    /// <summary>The name other players see; it applies to the next connection. One that <see cref="Protocol.NickNames"/> refuses goes as its fallback.</summary>
    public string NickName { get; set; } = string.Empty;

    /// <summary>Whether this client raises <see cref="SceneRequested"/> for the master's scene loads.</summary>
    public bool FollowMasterScene { get; set; }

    /// <summary>The settings of the last <see cref="Connect"/>.</summary>
    public ConnectionSettings? Settings { get; private set; }

    public bool InLobby { get; private set; }

    public RoomView? Room { get; private set; }

    public bool InRoom => Room is not null;

    public RoomMember? LocalMember => Room?.LocalMember;

    public bool IsMaster => Room?.LocalMember is { IsMaster: true };

    /// <summary>Connected players of this application version, as last reported.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>The last room list heard in the lobby.</summary>
    public IReadOnlyList<RoomListing> RoomList { get; private set; } = [];

    /// <summary>The room this client was last seated in; <see cref="ReconnectToLastRoom"/> returns to it.</summary>
    public string? LastRoomName => lastSeat?.Room;
}
