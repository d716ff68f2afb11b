using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The lobby of the match scene before the start. Everything it shows lives in room and player
/// properties, so every client, a late joiner too, shows the same lobby; only the master changes
/// the options, adds bots, kicks and starts, and every player makes its own choices.
/// </summary>
public sealed class LobbyController : Component
{
    private readonly LobbyBotsController bots = new();
    private bool keepsOfflineChoices;

    public static LobbyController? Current { get; private set; }

    /// <summary>The black screen is gone: the local player is in the room.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The match started; the lobby is gone.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The start was sent (by this master) or announced (to everyone); the start button is gone.</summary>
    public bool IsStartRequested { get; private set; }

    public static bool IsRated => RoomManager.IsRating;

    public LobbyBotsController Bots => bots;

    /// <summary>Counts every change the lobby's views must show again.</summary>
    public int Revision { get; private set; }

    public static bool IsMaster => NetworkManager.IsMasterClient;

    public bool CanEditOptions => IsShown && !IsClosed && !IsRated && IsMaster;

    public bool CanAddBot => CanEditOptions && LobbyBotsController.CanAddBot();

    /// <summary>"UnpredictableFightsActivated" of the room; on while the master never changed it.</summary>
    public static bool UnpredictableFights =>
        !NetworkManager.TryGetRoomProperty<bool>(NetworkProperties.UnpredictableFightsActivated, out var on) || on;

    /// <summary>The players in room order, the local one included.</summary>
    public static IReadOnlyList<RoomPlayer> Players => RoomManager.Current?.RoomPlayers.Values.ToList() ?? [];

    public static bool IsReady(RoomPlayer player) =>
        player.Player.Properties.GetValueOrDefault(NetworkProperties.PlayerReady) is true;

    /// <summary>Master: the start is possible while every player is active and ready.</summary>
    public bool CanStart =>
        CanEditOptions && !IsStartRequested && NetworkManager.Client.Room is { } room
        && room.Members.All(member => !member.IsInactive && member.Properties.GetValueOrDefault(NetworkProperties.PlayerReady) is true);

    public void SetOption(LobbyOption option, int value)
    {
        if (CanEditOptions)
        {
            NetworkManager.SetRoomProperty(option.Key, option.ToProperty(value));
        }
    }

    public void SetUnpredictableFights(bool on)
    {
        if (CanEditOptions)
        {
            NetworkManager.SetRoomProperty(NetworkProperties.UnpredictableFightsActivated, on);
        }
    }

    /// <summary>A player other than the master declares itself ready or not.</summary>
    public void SetIsReady(bool isReady)
    {
        if (IsShown && !IsClosed && !IsMaster)
        {
            NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerReady, isReady);
        }
    }

    /// <summary>Master: colours made unique, then the start announced; false when it could not be sent.</summary>
    public bool StartGame()
    {
        if (!CanStart)
        {
            return false;
        }

        RoomPlayersColorDistributor.Distribute();
        if (!NetworkManager.StartGame())
        {
            return false;
        }

        IsStartRequested = true;
        Changed();
        return true;
    }

    /// <summary>Master: removes another player from the room (the view asks for confirmation first).</summary>
    public bool Kick(RoomPlayer player) =>
        CanEditOptions && !player.IsLocal && NetworkManager.KickPlayer(player.Player);

    public static IReadOnlyList<int> ColorChoices => RoomPlayer.GetAvaliableColorIndexes(false);

    public void ChangeColor(int index)
    {
        if (RoomPlayer.LocalRoomPlayer is { } local && CanChoose && ColorChoices.Contains(index))
        {
            local.ChangeColor(index);
            Changed();
        }
    }

    /// <summary>Puts a quest into one of the two slots; a unique quest held in the other slot is refused.</summary>
    public bool PickQuest(int slot, int questIndex)
    {
        if (!CanChoose || !QuestsController.PickQuest(slot, questIndex))
        {
            return false;
        }

        Changed();
        return true;
    }

    public void ChangeStartItemPack(int index)
    {
        if (RoomPlayer.LocalRoomPlayer is { } local && CanChoose && LobbyChoices.IsStartItemPackSelectable(index))
        {
            local.ChangeStartItemPack(index);
            Changed();
        }
    }

    public void ChangeSkill(int index)
    {
        if (RoomPlayer.LocalRoomPlayer is { } local && CanChoose && LobbyChoices.IsSkillSelectable(index))
        {
            local.ChangeSkill(index);
            Changed();
        }
    }

    private bool CanChoose => IsShown && !IsClosed && !IsRated && !IsStartRequested;

    protected override void OnCreated()
    {
        Current = this;
        EventBus.Subscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, OnLocalPlayerJoined);
        EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        EventBus.Subscribe<RoomPlayer>(Events.PlayerChangedColor, OnPlayerChangedColor);
        NetworkCallbacks.MasterChanged += OnMasterChanged;
        NetworkCallbacks.MemberPropertiesChanged += OnMemberPropertiesChanged;
        NetworkCallbacks.RoomPropertiesChanged += OnRoomPropertiesChanged;
        NetworkCallbacks.RoomOptionsChanged += Changed;
        NetworkCallbacks.MemberEntered += OnMemberChanged;
        NetworkCallbacks.MemberLeft += OnMemberChanged;
        NetworkCallbacks.EventReceived += OnEventReceived;
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, OnLocalPlayerJoined);
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventBus.Unsubscribe<RoomPlayer>(Events.PlayerChangedColor, OnPlayerChangedColor);
        NetworkCallbacks.MasterChanged -= OnMasterChanged;
        NetworkCallbacks.MemberPropertiesChanged -= OnMemberPropertiesChanged;
        NetworkCallbacks.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        NetworkCallbacks.RoomOptionsChanged -= Changed;
        NetworkCallbacks.MemberEntered -= OnMemberChanged;
        NetworkCallbacks.MemberLeft -= OnMemberChanged;
        NetworkCallbacks.EventReceived -= OnEventReceived;
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnLocalPlayerJoined(List<RoomPlayer> others)
    {
        IsShown = true;
        if (!IsRated)
        {
            NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerReady, IsMaster);
            // A replay shows the recorded lobby: the viewer's own stored choices neither enter it nor take its changes.
            if (NetworkManager.IsOfflineMode && IsMaster && !NetworkManager.Client.IsReplaying)
            {
                OfflineLobbyChoices.Restore(bots);
                keepsOfflineChoices = true;
            }

            WriteMissingOptions();
        }

        Changed();
    }

    /// <summary>
    /// The master's start values, written only where the room has none, so a room made with its
    /// options (and a master taking over) keeps what the room already shows.
    /// </summary>
    private static void WriteMissingOptions()
    {
        if (!NetworkManager.IsMasterClient || NetworkManager.Client.Room is not { } room)
        {
            return;
        }

        var missing = LobbyOption.All.Where(option => !room.Properties.ContainsKey(option.Key))
            .ToDictionary(option => option.Key, option => (object?)option.ToProperty(option.Default), StringComparer.Ordinal);
        if (missing.Count > 0 && NetworkManager.IsConnectedAndReady)
        {
            NetworkManager.Client.SetRoomProperties(missing);
        }
    }

    private void OnMasterChanged(RoomMember master)
    {
        if (IsShown && !IsClosed && !IsRated && master.IsLocal)
        {
            NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerReady, true);
            WriteMissingOptions();
        }

        Changed();
    }

    private void OnPlayerChangedColor(RoomPlayer player)
    {
        if (IsShown && !IsClosed && !IsRated && IsMaster)
        {
            bots.RecolorAndWrite();
        }

        Changed();
    }

    private void OnEventReceived(RoomEvent roomEvent)
    {
        if (roomEvent.Code == NetworkEvents.RequestGameStart && MatchRoom.IsMaster(roomEvent.Sender))
        {
            IsStartRequested = true;
            Changed();
        }
    }

    private void OnGameStarted()
    {
        IsClosed = true;
        Changed();
    }

    private void OnMemberPropertiesChanged(RoomMember member, IReadOnlyDictionary<string, object?> changed) => Changed();

    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed) => Changed();

    private void OnMemberChanged(RoomMember member) => Changed();

    private void Changed()
    {
        Revision++;
        if (keepsOfflineChoices && !IsClosed)
        {
            OfflineLobbyChoices.Save();
        }
    }
}
