using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The room list: connects and joins the service's lobby, lists the named rooms, counts the players
/// online, creates or joins a room by name, and takes the client into the match scene once in a room.
/// </summary>
public sealed class RoomListController : Component
{
    public const float PlayersOnlineRefresh = 5f;
    private const string NickNameKey = "NickName";

    private ScheduledEvent? playersOnlineRefresh;
    private bool leaving;
    private bool loadingShown;

    public static RoomListController? Current { get; private set; }

    /// <summary>The rooms to offer: joinable, listed as not rated.</summary>
    public IReadOnlyList<RoomListing> Rooms { get; private set; } = [];

    public int PlayersOnline { get; private set; }

    public bool IsConnected { get; private set; }

    /// <summary>The name of a room to create; it starts with the player's nick name.</summary>
    public string RoomName { get; set; } = string.Empty;

    public bool CanCreate => IsConnected && !loadingShown && RoomNameRules.IsValid(RoomName);

    public bool IsBusy => loadingShown;

    /// <summary>Counts every change the view must show again.</summary>
    public int Revision { get; private set; }

    /// <summary>Builds the "Room List" scene: one object carrying this controller.</summary>
    public static void BuildScene() => new HostObject("Room List").AddComponent(new RoomListController());

    /// <summary>The listed rooms a player may join: those whose listed "IsRoomRating" exists and is false.</summary>
    public static List<RoomListing> Filter(IEnumerable<RoomListing> rooms) =>
        rooms.Where(room => NetworkManager.CanJoinRoom(room) && room.ListedProperties.GetValueOrDefault(NetworkProperties.IsRoomRating) is false).ToList();

    public static RoomSetup NamedRoomSetup() => new()
    {
        Properties = new Dictionary<string, object?>(StringComparer.Ordinal) { [NetworkProperties.IsRoomRating] = false },
        ListedKeys = [NetworkProperties.IsRoomRating],
        Visible = true,
        Open = true,
        PlayerTtlMs = NetworkManager.LobbyTimeToLive * 1000,
        EmptyRoomTtlMs = 0,
        MaxPlayers = GameData.MaxActivePlayers,
    };

    /// <summary>Creates the room with <see cref="RoomName"/>, or joins it when it exists.</summary>
    public bool Create()
    {
        if (!CanCreate || !NetworkManager.Client.JoinOrHostRoom(RoomName.Trim(), NamedRoomSetup()))
        {
            return false;
        }

        ShowLoading();
        return true;
    }

    public bool Join(RoomListing room)
    {
        if (!IsConnected || loadingShown || room is null || !NetworkManager.Client.EnterRoom(room.Name))
        {
            return false;
        }

        ShowLoading();
        return true;
    }

    /// <summary>Back to the menu: disconnects first.</summary>
    public void Leave()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        if (NetworkManager.Client.State is ConnectionState.Disconnected)
        {
            BackToMenu();
            return;
        }

        ShowLoading();
        NetworkManager.Disconnect();
        NetworkManager.Client.Disconnect();
    }

    protected override void OnCreated()
    {
        Current = this;
        RoomName = Runtime.Settings.GetString(NickNameKey, string.Empty);
        if (RoomName.Length > RoomNameRules.MaxLength)
        {
            RoomName = RoomName[..RoomNameRules.MaxLength];
        }

        NetworkCallbacks.Connected += OnConnected;
        NetworkCallbacks.Disconnected += OnDisconnected;
        NetworkCallbacks.RoomListUpdated += OnRoomListUpdated;
        NetworkCallbacks.RoomEntered += OnRoomEntered;
        NetworkCallbacks.RoomEnterFailed += OnFailed;
        NetworkCallbacks.RoomCreateFailed += OnFailed;
        NetworkCallbacks.RandomEnterFailed += OnFailed;
    }

    protected override void OnStarted()
    {
        ShowLoading();
        var client = NetworkManager.Client;
        client.NickName = Runtime.Settings.GetString(NickNameKey, Backend.PlayerData.DefaultNickName);
        if (client.OfflineMode && client.State == ConnectionState.Disconnected)
        {
            client.OfflineMode = false;
        }

        SceneFollower.Start();
        if (client.State == ConnectionState.Connected && !client.InRoom)
        {
            OnConnected();
            return;
        }

        NetworkManager.Connect();
    }

    protected override void OnDestroyed()
    {
        NetworkCallbacks.Connected -= OnConnected;
        NetworkCallbacks.Disconnected -= OnDisconnected;
        NetworkCallbacks.RoomListUpdated -= OnRoomListUpdated;
        NetworkCallbacks.RoomEntered -= OnRoomEntered;
        NetworkCallbacks.RoomEnterFailed -= OnFailed;
        NetworkCallbacks.RoomCreateFailed -= OnFailed;
        NetworkCallbacks.RandomEnterFailed -= OnFailed;
        Scheduler.Cancel(playersOnlineRefresh);
        HideLoading();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnConnected()
    {
        if (leaving || IsConnected)
        {
            return;
        }

        IsConnected = true;
        HideLoading();
        NetworkManager.Client.FollowMasterScene = true;
        NetworkManager.Client.EnterLobby();
        RefreshPlayersOnline();
        Changed();
    }

    private void RefreshPlayersOnline()
    {
        PlayersOnline = NetworkManager.Client.PlayersOnline;
        Changed();
        playersOnlineRefresh = Scheduler.Schedule(PlayersOnlineRefresh, RefreshPlayersOnline);
    }

    private void OnRoomListUpdated(IReadOnlyList<RoomListing> rooms)
    {
        Rooms = Filter(rooms);
        Changed();
    }

    private void OnRoomEntered()
    {
        // The master takes the room into the match scene; the others follow it.
        if (NetworkManager.IsMasterClient)
        {
            NetworkManager.Client.LoadSceneForRoom(SceneManager.GameSceneName);
        }
    }

    private void OnFailed(RoomErrorCode code, string message)
    {
        var text = TextData.GetRelayErrorCodeMessage((int)code, message);
        if (UIManager.Instance is { } windows)
        {
            windows.Alert.Show(string.Empty, text, HideLoading);
        }
        else
        {
            HideLoading();
        }

        Changed();
    }

    private void OnDisconnected(DisconnectReason reason)
    {
        IsConnected = false;
        HideLoading();
        if (!leaving)
        {
            // The relay went away: the menu says the client is offline again.
            NetworkManager.IsOnline = false;
            if (!NetworkManager.ShowsAlertFor(reason))
            {
                NetworkAlert.Show("RelayLost");
            }
        }

        BackToMenu();
    }

    private void BackToMenu() => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);

    private void ShowLoading()
    {
        if (!loadingShown)
        {
            loadingShown = true;
            UIManager.Instance?.DataLoading.Show();
            Changed();
        }
    }

    private void HideLoading()
    {
        if (loadingShown)
        {
            loadingShown = false;
            UIManager.Instance?.DataLoading.Hide();
            Changed();
        }
    }

    private void Changed() => Revision++;
}
