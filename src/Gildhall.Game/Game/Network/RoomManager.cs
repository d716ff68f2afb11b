using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Realtime.Client;
using Gildhall.Toolbox.Scheduling;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Network;

/// <summary>
/// Keeps one <see cref="RoomPlayer"/> per player of the current room, follows players entering,
/// leaving, going inactive and coming back, and announces it on the event bus.
/// </summary>
public sealed class RoomManager : Component
{
    private const float JoinRetryDelay = 0.1f;

    private bool joined;
    private ScheduledEvent? scheduledJoin;

    /// <summary>The current room is a rated room; false when the room does not say.</summary>
    public static bool IsRating { get; private set; }

    /// <summary>The rated room's game type; kept from an earlier room when the room names none.</summary>
    public static GameTypeModel? GameType { get; private set; }

    /// <summary>The room manager of the loaded match scene.</summary>
    public static RoomManager? Current { get; private set; }

    /// <summary>Every player that has not left for good, the local one included, in the order they were added.</summary>
    public OrderedDictionary<int, RoomPlayer> RoomPlayers { get; } = [];

    /// <summary>Players that left for good or were kicked.</summary>
    public Dictionary<int, RoomPlayer> QuitedPlayers { get; } = [];

    /// <summary>The player with that actor number; it must be in <see cref="RoomPlayers"/>.</summary>
    public RoomPlayer GetRoomPlayer(int index) => RoomPlayers[index];

    /// <summary>The mean "PlayerRating" over the room's player table; a player without one counts as 0.</summary>
    public static float GetAverageRatingInRoom()
    {
        if (NetworkManager.Client.Room is not { PlayerCount: > 0 } room)
        {
            return 0f;
        }

        var sum = room.Members.Sum(member => (long)NetworkManager.GetPlayerProperty<int>(member, NetworkProperties.PlayerRating));
        return (float)sum / room.PlayerCount;
    }

    /// <summary>Service callback: a player entered, or an inactive one came back.</summary>
    public void OnPlayerEnteredRoom(RoomMember player)
    {
        if (!joined || player.IsLocal)
        {
            return;
        }

        if (RoomPlayers.TryGetValue(player.Actor, out var known))
        {
            EventBus.Execute(Events.RemotePlayerChangeActive, known, true);
            return;
        }

        QuitedPlayers.Remove(player.Actor);
        var roomPlayer = new RoomPlayer(player);
        RoomPlayers.Add(player.Actor, roomPlayer);
        EventBus.Execute(Events.PlayerJoined, roomPlayer);
    }

    /// <summary>Service callback: a player went inactive or left for good.</summary>
    public void OnPlayerLeftRoom(RoomMember player)
    {
        if (!RoomPlayers.TryGetValue(player.Actor, out var roomPlayer))
        {
            return;
        }

        if (player.IsInactive)
        {
            EventBus.Execute(Events.RemotePlayerChangeActive, roomPlayer, false);
            return;
        }

        Quit(roomPlayer);
    }

    /// <summary>Service callback: a player's custom properties changed.</summary>
    public void OnPlayerPropertiesUpdate(RoomMember player, IReadOnlyDictionary<string, object?> changedProps)
    {
        if (RoomPlayers.TryGetValue(player.Actor, out var roomPlayer))
        {
            roomPlayer.OnPropertiesUpdated(changedProps);
        }

        if (changedProps.ContainsKey(NetworkProperties.PlayerColorIndex) && NetworkManager.IsMasterClient && RoomPlayersColorDistributor.NeedToDistribute())
        {
            RoomPlayersColorDistributor.Distribute();
        }
    }

    protected override void OnCreated()
    {
        Current = this;
        EventBus.Subscribe(Events.LocalPlayerReconnected, OnLocalPlayerReconnected);
        EventBus.Subscribe<RoomPlayer>(Events.PlayerKicked, OnPlayerKicked);
        NetworkCallbacks.MemberEntered += OnPlayerEnteredRoom;
        NetworkCallbacks.MemberLeft += OnPlayerLeftRoom;
        NetworkCallbacks.MemberPropertiesChanged += OnPlayerPropertiesUpdate;
    }

    protected override void OnStarted()
    {
        if (NetworkManager.Client.InRoom)
        {
            OnLocalPlayerJoined();
        }
        else
        {
            scheduledJoin = Scheduler.Schedule(JoinRetryDelay, RunScheduledJoin);
        }
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.LocalPlayerReconnected, OnLocalPlayerReconnected);
        EventBus.Unsubscribe<RoomPlayer>(Events.PlayerKicked, OnPlayerKicked);
        NetworkCallbacks.MemberEntered -= OnPlayerEnteredRoom;
        NetworkCallbacks.MemberLeft -= OnPlayerLeftRoom;
        NetworkCallbacks.MemberPropertiesChanged -= OnPlayerPropertiesUpdate;
        if (scheduledJoin is not null)
        {
            Scheduler.Cancel(scheduledJoin);
            scheduledJoin = null;
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    private void RunScheduledJoin()
    {
        scheduledJoin = null;
        OnLocalPlayerJoined();
    }

    private void OnLocalPlayerJoined()
    {
        var client = NetworkManager.Client;
        if (client.Room is not { LocalMember: { } localMember } room)
        {
            Log.Error("[Network] The room manager started outside a room; no room players were made.");
            return;
        }

        if (client.OfflineMode)
        {
            client.ChangeRoomOptions(new RoomOptionChanges { MaxPlayers = GameData.MaxActivePlayers });
        }

        ReadRoomKind();
        var others = room.Members.Where(member => !member.IsLocal).Select(member => new RoomPlayer(member)).ToList();
        foreach (var other in others)
        {
            RoomPlayers[other.Index] = other;
        }

        var local = new RoomPlayer(localMember);
        RoomPlayers[local.Index] = local;
        RoomPlayer.LocalRoomPlayer = local;
        joined = true;
        EventBus.Execute(Events.LocalPlayerJoined, others);

        var entry = new Dictionary<string, object?>(StringComparer.Ordinal) { [NetworkProperties.PlayerCurrentScene] = SceneManager.GameSceneName };
        if (IsRating && GameType is not null && LocalRating.Find(GameType) is { } rating)
        {
            entry[NetworkProperties.PlayerRating] = rating;
        }

        if (IsRating && LocalRating.AccountId?.Invoke() is { Length: > 0 } account)
        {
            entry[NetworkProperties.PlayerBackendId] = account;
        }

        if (client.IsReady)
        {
            client.SetLocalProperties(entry);
        }

        EventBus.Execute(Events.LocalPlayerEntered);
    }

    /// <summary>Forgets the last room's kind (a fresh run in the same process).</summary>
    internal static void ResetRoomKind()
    {
        IsRating = false;
        GameType = null;
    }

    private static void ReadRoomKind()
    {
        IsRating = NetworkManager.TryGetRoomProperty(NetworkProperties.IsRoomRating, out bool rated) && rated;
        if (NetworkManager.TryGetRoomProperty(NetworkProperties.RoomGameType, out int gameType))
        {
            GameType = GameTypeModel.GetGameTypeByIndex(gameType);
        }
    }

    private void OnPlayerKicked(RoomPlayer player)
    {
        if (RoomPlayers.ContainsKey(player.Index))
        {
            Quit(player);
        }
    }

    private void Quit(RoomPlayer player)
    {
        QuitedPlayers[player.Index] = player;
        RoomPlayers.Remove(player.Index);
        EventBus.Execute(Events.RemotePlayerQuit, player);
    }

    private void OnLocalPlayerReconnected()
    {
        if (GameController.IsGameStarted)
        {
            return;
        }

        foreach (var player in RoomPlayers.Values.ToList())
        {
            player.Refresh();
        }
    }
}
