using Gildhall.Engine;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// A named room the way people use it: the host creates it from the room list, the others find it
/// in the list and join, the host sets the options and adds the bots, the others pick a quest and
/// declare themselves ready, and the host starts once the start button would be enabled.
/// </summary>
public sealed class ProbeLobbyFlow : IProbeFlow, IDisposable
{
    private const int SettleFrames = 10;
    private static readonly byte[] Brains = [2, 1];

    private readonly ProbeSetup setup;
    private readonly ProbeSceneHook hook = new();
    private bool listOpened;
    private bool roomRequested;
    private bool optionsWritten;
    private bool choicesMade;
    private int settle;

    public ProbeLobbyFlow(ProbeSetup setup)
    {
        this.setup = setup;
    }

    public bool HasQuit { get; private set; }

    public bool IsStartSent { get; private set; }

    /// <summary>The room's name: the end of the harness's, which holds the run and the seed, within the name limit.</summary>
    public static string RoomNameOf(string harnessName) =>
        harnessName.Length <= RoomNameRules.MaxLength ? harnessName : harnessName[^RoomNameRules.MaxLength..];

    public void Advance()
    {
        if (HasQuit)
        {
            return;
        }

        if (!listOpened)
        {
            listOpened = true;
            Runtime.Settings.SetString("NickName", setup.NickName);
            SceneManager.Instance?.LoadScene(SceneManager.RoomListSceneName);
            return;
        }

        if (RoomListController.Current is { IsConnected: true, IsBusy: false } list && !roomRequested)
        {
            RequestRoom(list);
            return;
        }

        if (LobbyController.Current is { IsShown: true, IsClosed: false } lobby)
        {
            InLobby(lobby);
        }
    }

    public void Quit()
    {
        HasQuit = true;
        NetworkManager.Disconnect();
    }

    public void Dispose() => hook.Dispose();

    private void RequestRoom(RoomListController list)
    {
        var name = RoomNameOf(setup.RoomName);
        if (setup.IsHost)
        {
            list.RoomName = name;
            roomRequested = list.Create();
        }
        else if (list.Rooms.FirstOrDefault(listing => listing.Name == name) is { } listed)
        {
            roomRequested = list.Join(listed);
        }
    }

    private void InLobby(LobbyController lobby)
    {
        if (!choicesMade && RoomPlayer.LocalRoomPlayer is not null)
        {
            choicesMade = true;
            MakeChoices(lobby);
            return;
        }

        if (!setup.IsHost || IsStartSent || !NetworkManager.IsMasterClient)
        {
            return;
        }

        if (!optionsWritten)
        {
            optionsWritten = true;
            lobby.SetOption(LobbyOption.Days, setup.Days);
            if (setup.ScoreLimit > 0)
            {
                lobby.SetOption(LobbyOption.Score, setup.ScoreLimit);
            }

            return;
        }

        var bots = RoomBotsData.Read().Count;
        if (bots < setup.Bots)
        {
            // One bot per answer of the relay, as one click after another.
            if (NetworkManager.IsConnectedAndReady && lobby.CanAddBot && NetworkManager.Client.Room!.MaxPlayers + bots == GameData.MaxActivePlayers)
            {
                lobby.Bots.AddBot(Brains[bots % Brains.Length]);
            }

            return;
        }

        if ((RoomManager.Current?.RoomPlayers.Count ?? 0) < setup.Clients || !lobby.CanStart || CraftController.Local is not { IsInitialized: true })
        {
            settle = 0;
            return;
        }

        if (++settle >= SettleFrames)
        {
            IsStartSent = lobby.StartGame();
            settle = 0;
        }
    }

    /// <summary>Every player picks a quest for the first slot; the others declare themselves ready.</summary>
    private void MakeChoices(LobbyController lobby)
    {
        var offered = QuestsController.GetAvaliableQuestIndexes().Where(index => index >= 0).ToList();
        if (offered.Count > 0)
        {
            lobby.PickQuest(0, offered[Math.Abs(setup.Seed + setup.Client) % offered.Count]);
        }

        if (!NetworkManager.IsMasterClient)
        {
            lobby.SetIsReady(true);
        }
    }
}
