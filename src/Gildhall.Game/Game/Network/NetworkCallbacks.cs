/*
 * Relays the events of a RoomClient to static events, so game components subscribe here and need
 * not know which client is in use. Attach hooks the private On methods to a client and Detach
 * unhooks them; each On method hands its arguments to a Raise overload, which calls the
 * subscribers one by one and sends an exception to Failed. Two client events differ: room events
 * must first pass EventAuthority.Admit, and problems only go to the log. The subscriber lists are
 * static, so they outlive any client and last until a handler is removed or Clear runs.
 */
using Gildhall.Engine.Logging;
using Gildhall.Game.Network.Authority;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Network;

/// <summary>
/// The room service's callbacks for game components, whichever client is in use. They are raised
/// inside the frame loop; a handler that throws is logged and the others still run.
/// </summary>
public static class NetworkCallbacks
{
    /// <summary>
    /// Being static, these events keep a subscribed object reachable until it unsubscribes or Clear
    /// runs, so a component should remove its handlers when it goes away.
    /// </summary>
    public static event Action? Connected;

    public static event Action<DisconnectReason>? Disconnected;

    public static event Action? LobbyEntered;

    public static event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;

    public static event Action<int>? PlayersOnlineUpdated;

    public static event Action? RoomEntered;

    public static event Action<RoomErrorCode, string>? RoomEnterFailed;

    public static event Action<RoomErrorCode, string>? RoomCreateFailed;

    public static event Action<RoomErrorCode, string>? RandomEnterFailed;

    public static event Action? RoomExited;

    public static event Action<RoomMember>? MemberEntered;

    public static event Action<RoomMember>? MemberLeft;

    public static event Action<RoomMember, IReadOnlyDictionary<string, object?>>? MemberPropertiesChanged;

    public static event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;

    public static event Action? RoomOptionsChanged;

    public static event Action<RoomMember>? MasterChanged;

    /// <summary>Every admitted network event of the room (<see cref="EventAuthority"/>); handlers act only on their own codes.</summary>
    public static event Action<RoomEvent>? EventReceived;

    public static event Action<string>? SceneRequested;

    /// <summary>
    /// Call it once per client: a second call for the same client adds each handler again, and
    /// every callback would then be raised twice. It does not detach an earlier client, whose
    /// events would go on arriving here beside the new one's.
    /// </summary>
    internal static void Attach(RoomClient client)
    {
        client.Connected += OnConnected;
        client.Disconnected += OnDisconnected;
        client.LobbyEntered += OnLobbyEntered;
        client.RoomListUpdated += OnRoomListUpdated;
        client.PlayersOnlineUpdated += OnPlayersOnlineUpdated;
        client.RoomEntered += OnRoomEntered;
        client.RoomEnterFailed += OnRoomEnterFailed;
        client.RoomCreateFailed += OnRoomCreateFailed;
        client.RandomEnterFailed += OnRandomEnterFailed;
        client.RoomExited += OnRoomExited;
        client.MemberEntered += OnMemberEntered;
        client.MemberLeft += OnMemberLeft;
        client.MemberPropertiesChanged += OnMemberPropertiesChanged;
        client.RoomPropertiesChanged += OnRoomPropertiesChanged;
        client.RoomOptionsChanged += OnRoomOptionsChanged;
        client.MasterChanged += OnMasterChanged;
        client.EventReceived += OnEventReceived;
        client.SceneRequested += OnSceneRequested;
        // Problem has no public counterpart here; it ends in the log.
        client.Problem += OnProblem;
    }

    /// <summary>
    /// Mirrors Attach line by line, so an event added there must be removed here too, or the old
    /// client keeps raising it. The handlers are static methods, so each removal matches by method,
    /// and removing one that was not attached does nothing.
    /// </summary>
    internal static void Detach(RoomClient client)
    {
        client.Connected -= OnConnected;
        client.Disconnected -= OnDisconnected;
        client.LobbyEntered -= OnLobbyEntered;
        client.RoomListUpdated -= OnRoomListUpdated;
        client.PlayersOnlineUpdated -= OnPlayersOnlineUpdated;
        client.RoomEntered -= OnRoomEntered;
        client.RoomEnterFailed -= OnRoomEnterFailed;
        client.RoomCreateFailed -= OnRoomCreateFailed;
        client.RandomEnterFailed -= OnRandomEnterFailed;
        client.RoomExited -= OnRoomExited;
        client.MemberEntered -= OnMemberEntered;
        client.MemberLeft -= OnMemberLeft;
        client.MemberPropertiesChanged -= OnMemberPropertiesChanged;
        client.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        client.RoomOptionsChanged -= OnRoomOptionsChanged;
        client.MasterChanged -= OnMasterChanged;
        client.EventReceived -= OnEventReceived;
        client.SceneRequested -= OnSceneRequested;
        client.Problem -= OnProblem;
    }

    /// <summary>Forgets every handler (a fresh run in the same process).</summary>
    internal static void Clear()
    {
        // Only the subscribers are dropped. A client that is attached stays attached, so its
        // callbacks still reach this class and are raised to whoever subscribes afterwards. A new
        // public event needs its own line here, or its handlers survive into the next run.
        Connected = null;
        Disconnected = null;
        LobbyEntered = null;
        RoomListUpdated = null;
        PlayersOnlineUpdated = null;
        RoomEntered = null;
        RoomEnterFailed = null;
        RoomCreateFailed = null;
        RandomEnterFailed = null;
        RoomExited = null;
        MemberEntered = null;
        MemberLeft = null;
        MemberPropertiesChanged = null;
        RoomPropertiesChanged = null;
        RoomOptionsChanged = null;
        MasterChanged = null;
        EventReceived = null;
        SceneRequested = null;
    }

    /// <summary>
    /// The event's value is read at the moment of the call, and nameof keeps the logged name in
    /// step when an event is renamed.
    /// </summary>
    private static void OnConnected() => Raise(Connected, nameof(Connected));

    private static void OnDisconnected(DisconnectReason reason) => Raise(Disconnected, reason, nameof(Disconnected));

    private static void OnLobbyEntered() => Raise(LobbyEntered, nameof(LobbyEntered));

    private static void OnRoomListUpdated(IReadOnlyList<RoomListing> rooms) => Raise(RoomListUpdated, rooms, nameof(RoomListUpdated));

    private static void OnPlayersOnlineUpdated(int count) => Raise(PlayersOnlineUpdated, count, nameof(PlayersOnlineUpdated));

    private static void OnRoomEntered() => Raise(RoomEntered, nameof(RoomEntered));

    private static void OnRoomEnterFailed(RoomErrorCode code, string message) => Raise(RoomEnterFailed, code, message, nameof(RoomEnterFailed));

    private static void OnRoomCreateFailed(RoomErrorCode code, string message) => Raise(RoomCreateFailed, code, message, nameof(RoomCreateFailed));

    private static void OnRandomEnterFailed(RoomErrorCode code, string message) => Raise(RandomEnterFailed, code, message, nameof(RandomEnterFailed));

    private static void OnRoomExited() => Raise(RoomExited, nameof(RoomExited));

    private static void OnMemberEntered(RoomMember member) => Raise(MemberEntered, member, nameof(MemberEntered));

    private static void OnMemberLeft(RoomMember member) => Raise(MemberLeft, member, nameof(MemberLeft));

    private static void OnMemberPropertiesChanged(RoomMember member, IReadOnlyDictionary<string, object?> changed) => Raise(MemberPropertiesChanged, member, changed, nameof(MemberPropertiesChanged));

    private static void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed) => Raise(RoomPropertiesChanged, changed, nameof(RoomPropertiesChanged));

    private static void OnRoomOptionsChanged() => Raise(RoomOptionsChanged, nameof(RoomOptionsChanged));

    private static void OnMasterChanged(RoomMember master) => Raise(MasterChanged, master, nameof(MasterChanged));

    // Every receiver hears only events from the client entitled to send them, in their phase.
    private static void OnEventReceived(RoomEvent roomEvent)
    {
        // Judged once per event, before the first handler runs, and not again between handlers.
        // Admit logs the refusal itself, so nothing is logged here. For example, a TurnEnd sent by
        // a member who is not the master gets "only the master sends it" and no handler hears it.
        if (EventAuthority.Admit(roomEvent))
        {
            Raise(EventReceived, roomEvent, nameof(EventReceived));
        }
    }

    private static void OnSceneRequested(string scene) => Raise(SceneRequested, scene, nameof(SceneRequested));

    private static void OnProblem(string problem) => Log.Warning($"[Network] {problem}");

    // PERF: the invocation list is copied per callback; callbacks are few per frame.
    private static void Raise(Action? handlers, string name)
    {
        // An event without subscribers is null.
        if (handlers is null)
        {
            return;
        }

        // PERF: walks the handlers without copying them into an array on every event.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            // The try sits inside the loop so that one failure costs only that handler. With
            // subscribers A, B and C where B throws, A runs, B is logged through Failed, and C
            // still runs. Invoking the combined delegate directly would stop at B.
            try
            {
                handler();
            }
            catch (Exception exception)
            {
                Failed(name, handler, exception);
            }
        }
    }

    /// <summary>
    /// Delegates are immutable, so the loop walks the subscribers as they were when the event was
    /// raised. A handler added during the loop is first called at the next raise, and one removed
    /// during it is still called this time.
    /// </summary>
    private static void Raise<T>(Action<T>? handlers, T arg, string name)
    {
        if (handlers is null)
        {
            return;
        }

        // Handlers run in the order they subscribed, on the calling thread, and all receive the
        // same argument; a change one makes to a shared object is seen by those after it.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(arg);
            }
            catch (Exception exception)
            {
                Failed(name, handler, exception);
            }
        }
    }

    /// <summary>
    /// Serves the events with two arguments, such as an error code with its message, under the same
    /// rules as the other overloads; a change to how failures are handled belongs in all three.
    /// </summary>
    private static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(arg1, arg2);
            }
            catch (Exception exception)
            {
                Failed(name, handler, exception);
            }
        }
    }

    /// <summary>
    /// Names the event and the subscriber's type and method, since the exception alone does not say
    /// which callback was being raised. DeclaringType can be null for a method that belongs to no
    /// type, and the type name is then left blank.
    /// </summary>
    private static void Failed(string name, Delegate handler, Exception exception) =>
        Log.Error($"[Network] {name} handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed: {exception}");
}
