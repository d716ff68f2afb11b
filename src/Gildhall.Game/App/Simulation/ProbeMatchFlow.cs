using Gildhall.Engine.Logging;
using Gildhall.Game.App.Match;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// Takes a simulated client from connecting to a started match the way the lobby does: the host
/// opens the room with the match options, the others join it, every client builds the match scene
/// with the autoplayer, and the host adds the bots and starts once every player is in.
/// </summary>
public sealed class ProbeMatchFlow : IProbeFlow
{
    // Frames the host lets the players' entry properties settle before it starts.
    private const int SettleFrames = 10;
    private const int JoinRetryFrames = 30;

    private readonly ProbeSetup setup;
    private bool roomRequested;
    private int joinRetryIn;
    private bool sceneBuilt;
    private bool botsWritten;
    private int settle;

    public ProbeMatchFlow(ProbeSetup setup)
    {
        this.setup = setup;
        NetworkCallbacks.RoomEnterFailed += OnEnterFailed;
        NetworkCallbacks.RoomCreateFailed += OnCreateFailed;
    }

    public bool IsStartSent { get; private set; }

    /// <summary>The player left the match for good on the harness's command.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>One step after the engine's frame.</summary>
    public void Advance()
    {
        if (HasQuit)
        {
            return;
        }

        var client = NetworkManager.Client;
        if (!roomRequested)
        {
            RequestRoom(client);
            return;
        }

        if (!client.InRoom)
        {
            if (joinRetryIn > 0 && --joinRetryIn == 0)
            {
                roomRequested = false;
            }

            return;
        }

        if (!sceneBuilt)
        {
            BuildScene();
            return;
        }

        if (setup.IsHost && !IsStartSent && client.IsMaster)
        {
            StartWhenEveryoneIsIn();
        }
    }

    /// <summary>Leaves the room for good, as a player who quits the match.</summary>
    public void Quit()
    {
        HasQuit = true;
        NetworkManager.Disconnect();
    }

    private void RequestRoom(RoomClient client)
    {
        if (!client.IsReady)
        {
            return;
        }

        roomRequested = true;
        if (setup.IsHost)
        {
            client.HostRoom(setup.RoomName, new RoomSetup
            {
                Properties = RoomProperties(),
                ListedKeys = [NetworkProperties.IsRoomRating, NetworkProperties.RoomGameType],
                MaxPlayers = Math.Clamp(setup.Clients, 1, GameData.MaxActivePlayers),
                PlayerTtlMs = NetworkManager.LobbyTimeToLive * 1000,
                EmptyRoomTtlMs = NetworkManager.LobbyTimeToLive * 1000,
            });
        }
        else
        {
            client.EnterRoom(setup.RoomName);
        }
    }

    private Dictionary<string, object?> RoomProperties()
    {
        var properties = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [NetworkProperties.DaysAmount] = setup.Days,
        };
        if (setup.ScoreLimit > 0)
        {
            properties[NetworkProperties.ScoreAmount] = setup.ScoreLimit;
        }

        if (setup.Rated)
        {
            properties[NetworkProperties.IsRoomRating] = true;
            properties[NetworkProperties.RoomGameType] = setup.GameType;
        }

        return properties;
    }

    private void BuildScene()
    {
        sceneBuilt = true;
        var host = MatchSceneBuilder.Build();
        host.AddComponent(new AutoPlayer());
        host.AddComponent(new NetworkGameReconnect());

        // The chat's receiving side runs too, as on the match screen, so that chat events meet their checks.
        host.AddComponent(new Network.Chat.RoomChat());
    }

    private void StartWhenEveryoneIsIn()
    {
        if (RoomManager.Current is not { } rooms || rooms.RoomPlayers.Count < setup.Clients || CraftController.Local is not { IsInitialized: true })
        {
            settle = 0;
            return;
        }

        if (setup.Rated && rooms.RoomPlayers.Values.Any(player => !player.Player.Properties.ContainsKey(NetworkProperties.PlayerRating)))
        {
            return;
        }

        if (!botsWritten)
        {
            botsWritten = true;
            var colors = rooms.RoomPlayers.Values.Select(player => player.ColorIndex);
            var bots = OfflineLobby.CreateBots(setup.Bots, [2, 1], colors);
            foreach (var bot in bots)
            {
                // Lobby slots after the players' seats.
                bot.Index = (byte)(bot.Index + setup.Clients);
            }

            RoomBotsData.Write(bots);
        }

        if (++settle < SettleFrames)
        {
            return;
        }

        IsStartSent = NetworkManager.StartGame();
        if (!IsStartSent)
        {
            Log.Warning("[Simulation] The match could not be started; retrying.");
            settle = 0;
        }
    }

    private void OnEnterFailed(RoomErrorCode code, string message)
    {
        // The host may not have opened the room yet.
        if (!sceneBuilt && code == RoomErrorCode.RoomNotFound)
        {
            joinRetryIn = JoinRetryFrames;
        }
    }

    private void OnCreateFailed(RoomErrorCode code, string message) =>
        Log.Error($"[Simulation] The room could not be created: {code} {message}");
}
