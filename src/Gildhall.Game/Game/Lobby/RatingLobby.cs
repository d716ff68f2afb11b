/*
 * Drives the rated search as a chain of network callbacks. Find fixes the order of types and
 * connects; OnConnected moves on to the next type and, after a delay, Join looks for a room, while
 * a failed join leads to Create. In a room, OnRoomEntered sends the player's entry and then either
 * handles a full room or sets the give-up timer, whose exit leads back to OnConnected. IsSearching
 * gates these callbacks, so Cancel and a lost connection end the chain by clearing it and
 * cancelling both timers.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The rating search: tries the selected game types from the largest room down, joins a waiting
/// room of the type or creates one, gives a room up after the type's wait unless it is the last
/// type, and takes everyone into the match once a room is full.
/// </summary>
public sealed class RatingLobby : Component
{
    /// <summary>Seconds before the first join of a search; a client that gave up a room of its own tries again at once.</summary>
    public const float FirstTryDelay = 4f;

    private ScheduledEvent? scheduledTry;

    public static RatingLobby? Current { get; private set; }

    /// <summary>The screen's switches: the game types on offer and whether each is selected.</summary>
    public RatingGameTypeSwitches Switches { get; } = new(GameManager.Instance?.GameData.GameTypes ?? []);

    public List<GameTypeModel> SelectedGameTypes { get; private set; } = [];

    /// <summary>
    /// Position in SelectedGameTypes; -1 until OnConnected raises it for the first try.
    /// </summary>
    public int SearchGameTypeIndex { get; private set; } = -1;

    public GameTypeModel? ActiveGameType { get; private set; }

    public ScheduledEvent? ScheduledUpdateGameType { get; private set; }

    /// <summary>
    /// True from hosting a room until the next Join or Find; OnConnected reads it after the room is
    /// given up, to skip the delay.
    /// </summary>
    public bool RoomCreator { get; private set; }

    public bool IsSearching { get; private set; }

    /// <summary>
    /// False until OnRoomEntered has set ActiveGameType, even if the client is already in a room.
    /// </summary>
    public bool IsFoundAllPlayers =>
        ActiveGameType is { } type && NetworkManager.Client.Room is { } room && room.PlayerCount == type.PlayersAmount;

    /// <summary>The game type being tried, or none before the first try.</summary>
    public GameTypeModel? TriedGameType =>
        SearchGameTypeIndex >= 0 && SearchGameTypeIndex < SelectedGameTypes.Count ? SelectedGameTypes[SearchGameTypeIndex] : null;

    /// <summary>
    /// With two types this is true at index -1 and 0 and false at 1, so the last type's room gets
    /// no give-up timer. A search for a single type waits in its first room without a limit.
    /// </summary>
    private bool HasNextType => SearchGameTypeIndex + 1 < SelectedGameTypes.Count;

    public static void BuildScene() => new HostObject("Rating Lobby").AddComponent(new RatingLobby());

    /// <summary>The selected types in search order: most players first, the screen's order among equals.</summary>
    public static List<GameTypeModel> SearchOrder(IEnumerable<GameTypeModel> selected) =>
        selected.Select((type, order) => (type, order)).OrderByDescending(entry => entry.type.PlayersAmount).ThenBy(entry => entry.order).Select(entry => entry.type).ToList();

    /// <summary>Starts the search with the current choices and switches.</summary>
    public void Find()
    {
        if (IsSearching)
        {
            return;
        }

        // The list is a copy made now, so switches changed during the search take effect at the
        // next Find.
        SelectedGameTypes = SearchOrder(Switches.Selected);
        if (SelectedGameTypes.Count == 0)
        {
            return;
        }

        IsSearching = true;
        SearchGameTypeIndex = -1;
        RoomCreator = false;
        ActiveGameType = null;
        var client = NetworkManager.Client;
        if (client.OfflineMode && client.State == ConnectionState.Disconnected)
        {
            client.OfflineMode = false;
        }

        client.NickName = Engine.Runtime.Settings.GetString("NickName", Backend.PlayerData.DefaultNickName);
        SceneFollower.Start();
        // An existing connection is used as it is; OnConnected is called by hand because
        // connecting, which would raise the callback, is skipped.
        if (client.State == ConnectionState.Connected && !client.InRoom)
        {
            OnConnected();
        }
        else
        {
            NetworkManager.Connect();
        }
    }

    /// <summary>Stops the search from any state and disconnects.</summary>
    public void Cancel()
    {
        if (NetworkManager.Client.State != ConnectionState.Disconnected)
        {
            NetworkManager.Disconnect();
        }

        // Cleared here as well as in OnDisconnected, because a client that is already disconnected
        // skips the call above, and a callback that comes after IsSearching is false does nothing.
        CancelGiveUp();
        Scheduler.Cancel(scheduledTry);
        scheduledTry = null;
        IsSearching = false;
    }

    protected override void OnCreated()
    {
        Current = this;
        RatingLobbyPlayerData.Reset();
        NetworkCallbacks.Connected += OnConnected;
        NetworkCallbacks.RoomEntered += OnRoomEntered;
        NetworkCallbacks.RandomEnterFailed += OnRandomEnterFailed;
        NetworkCallbacks.RoomCreateFailed += OnCreateFailed;
        NetworkCallbacks.MemberEntered += OnPlayerEntered;
        NetworkCallbacks.MemberPropertiesChanged += OnMemberPropertiesChanged;
        NetworkCallbacks.Disconnected += OnDisconnected;
    }

    protected override void OnDestroyed()
    {
        NetworkCallbacks.Connected -= OnConnected;
        NetworkCallbacks.RoomEntered -= OnRoomEntered;
        NetworkCallbacks.RandomEnterFailed -= OnRandomEnterFailed;
        NetworkCallbacks.RoomCreateFailed -= OnCreateFailed;
        NetworkCallbacks.MemberEntered -= OnPlayerEntered;
        NetworkCallbacks.MemberPropertiesChanged -= OnMemberPropertiesChanged;
        NetworkCallbacks.Disconnected -= OnDisconnected;
        CancelGiveUp();
        Scheduler.Cancel(scheduledTry);
        // A newer lobby may have taken Current before this one is destroyed, and its reference
        // must stay.
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnConnected()
    {
        var client = NetworkManager.Client;
        // Connected is raised after leaving a room as well as after connecting, so this is both
        // the first step of a search and the step to the next type.
        if (!IsSearching || client.InRoom)
        {
            return;
        }

        client.FollowMasterScene = true;
        if (HasNextType)
        {
            // The index moves before the delay, so TriedGameType already names the coming type
            // while the try is pending.
            SearchGameTypeIndex++;
            Scheduler.Cancel(scheduledTry);
            scheduledTry = Scheduler.Schedule(RoomCreator ? 0f : FirstTryDelay, () =>
            {
                scheduledTry = null;
                // Checked anew because the connection or the room may have changed during the
                // delay.
                if (IsSearching && NetworkManager.IsConnectedAndReady && !NetworkManager.Client.InRoom)
                {
                    Join();
                }
            });
        }
        else
        {
            // Reached when the last type has been tried and the client is connected outside a room
            // again; the index stays, so a room of that same last type is hosted.
            Create();
        }
    }

    private void Join()
    {
        // Not null here: OnConnected has just moved the index to an existing entry, and the list
        // changes only in Find, which returns early during a search.
        var type = TriedGameType!;
        RoomCreator = false;
        Log.Info($"Join a room with {type.PlayersAmount} players.");
        NetworkManager.Client.EnterMatchingRoom(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [NetworkProperties.IsRoomRating] = true,
            [NetworkProperties.RoomGameType] = type.Index,
        });
    }

    private void OnRandomEnterFailed(RoomErrorCode code, string message)
    {
        if (!IsSearching)
        {
            return;
        }

        Log.Info("No such room.");
        Create();
    }

    private void Create()
    {
        if (TriedGameType is not { } type)
        {
            return;
        }

        RoomCreator = true;
        Log.Info($"Create a room with {type.PlayersAmount} players.");
        // The listed keys are the two that Join matches on, so another client's search can find
        // this room. MaxPlayers equals the type's PlayersAmount, the count at which
        // IsFoundAllPlayers turns true.
        NetworkManager.Client.HostRoom(null, new RoomSetup
        {
            Properties = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [NetworkProperties.IsRoomRating] = true,
                [NetworkProperties.RoomGameType] = type.Index,
                [NetworkProperties.UnpredictableFightsActivated] = true,
            },
            ListedKeys = [NetworkProperties.IsRoomRating, NetworkProperties.RoomGameType],
            Visible = true,
            Open = true,
            MaxPlayers = type.PlayersAmount,
        });
    }

    private void OnCreateFailed(RoomErrorCode code, string message)
    {
        if (IsSearching)
        {
            Log.Warning($"[Network] The rated room could not be created: {code} {message}");
            UIManager.Instance?.Alert.Show(string.Empty, TextData.GetRelayErrorCodeMessage((int)code, message));
            // A failed creation ends the whole search; the remaining types are not tried.
            Cancel();
        }
    }

    private void OnRoomEntered()
    {
        if (!IsSearching || TriedGameType is not { } type)
        {
            return;
        }

        // Must be set before IsFoundAllPlayers and ScheduleGiveUp below, which both read it.
        ActiveGameType = type;
        Log.Info($"Joined to room: {type.PlayersAmount} players.");

        NetworkManager.Client.SetLocalProperties(SeatEntry(type));
        if (IsFoundAllPlayers)
        {
            OnFull();
        }
        else if (HasNextType)
        {
            ScheduleGiveUp();
        }
    }

    /// <summary>
    /// What the player brings into every room it tries: its colour, and its rating and account, which
    /// the server records for the rated result when the master closes the full room.
    /// </summary>
    private static Dictionary<string, object?> SeatEntry(GameTypeModel type)
    {
        // The colour goes in even when it is the default 0, because EveryoneAnnounced takes this
        // key as the sign that a member has sent its entry. Rating and account are left out when
        // there is none.
        var entry = new Dictionary<string, object?>(StringComparer.Ordinal) { [NetworkProperties.PlayerColorIndex] = RatingLobbyPlayerData.ColorIndex };
        if (LocalRating.Find(type) is { } rating)
        {
            entry[NetworkProperties.PlayerRating] = rating;
        }

        if (LocalRating.AccountId?.Invoke() is { Length: > 0 } account)
        {
            entry[NetworkProperties.PlayerBackendId] = account;
        }

        return entry;
    }

    /// <summary>Every member has sent its entry, so the room closes with each seat's rating and account in it.</summary>
    private static bool EveryoneAnnounced(RoomView room) => room.Members.All(member => member.Properties.ContainsKey(NetworkProperties.PlayerColorIndex));

    private void OnMemberPropertiesChanged(RoomMember member, IReadOnlyDictionary<string, object?> changed)
    {
        // The last player's arrival and its entry are separate callbacks. If the room was full
        // before all entries were in, this is where the master gets to close it.
        if (IsSearching && IsFoundAllPlayers && changed.ContainsKey(NetworkProperties.PlayerColorIndex))
        {
            CloseWhenAnnounced();
        }
    }

    private void OnPlayerEntered(RoomMember member)
    {
        if (!IsSearching || ActiveGameType is null)
        {
            return;
        }

        if (IsFoundAllPlayers)
        {
            OnFull();
        }
        else if (HasNextType)
        {
            // Each arrival that leaves the room short restarts the full wait: with a wait of 30
            // seconds, a player entering at second 20 moves the exit to second 50.
            ScheduleGiveUp();
        }

        Log.Info("Player Entered");
    }

    private void OnFull()
    {
        CloseWhenAnnounced();
        Log.Info("Cancel");
        // The timer stops on every client once the room is full, even while the master still waits
        // for entries; otherwise a seat could be given up in between.
        CancelGiveUp();
    }

    private static void CloseWhenAnnounced()
    {
        // Requiring an open room keeps a later property change from closing it and loading the
        // scene again.
        if (NetworkManager.IsMasterClient && NetworkManager.Client.Room is { Open: true } room && EveryoneAnnounced(room))
        {
            NetworkManager.CloseRoom();
            // The other members reach the match scene by following the master, which Find turned
            // on through SceneFollower.
            NetworkManager.Client.LoadSceneForRoom(SceneManager.GameSceneName);
        }
    }

    private void ScheduleGiveUp()
    {
        CancelGiveUp();
        // ActiveGameType is set here: OnRoomEntered assigns it first and OnPlayerEntered returns
        // when it is null.
        ScheduledUpdateGameType = Scheduler.Schedule(ActiveGameType!.SearchWaitTime, () =>
        {
            ScheduledUpdateGameType = null;
            if (IsSearching && NetworkManager.Client.InRoom)
            {
                // The seat is given up; the service's next connected callback tries the next type.
                NetworkManager.Client.ExitRoom(asInactive: true);
            }
        });
    }

    private void CancelGiveUp()
    {
        Scheduler.Cancel(ScheduledUpdateGameType);
        ScheduledUpdateGameType = null;
    }

    private void OnDisconnected(DisconnectReason reason)
    {
        if (IsSearching)
        {
            CancelGiveUp();
            Scheduler.Cancel(scheduledTry);
            scheduledTry = null;
            IsSearching = false;
            // A disconnect this client asked for, as in Cancel, neither marks it offline nor shows
            // an alert.
            if (reason != DisconnectReason.ClientRequested)
            {
                NetworkManager.IsOnline = false;
                // RelayLost fills in only for reasons that NetworkManager does not already show an
                // alert for.
                if (!NetworkManager.ShowsAlertFor(reason))
                {
                    NetworkAlert.Show("RelayLost");
                }
            }
        }
    }
}
