/*
 * Keeps the panels of remote players and bots, and rebuilds them when the game starts. The start
 * handler disposes the old panels, makes those of the non-local players, and only then sets the
 * flag that lets bot syncing and quit handling act. The list owns its panels, so each way out of
 * it, by quit, rebuild or release, also disposes them.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Participants;

/// <summary>The panels of the other participants around the board, each in the first free container.</summary>
public sealed class UIRoomManager : UIModel
{
    /// <summary>Containers for the other participants of a full room.</summary>
    public const int ContainersCount = GameData.MaxActivePlayers - 1;

    private readonly List<UIRoomPlayer> players = [];

    public UIRoomManager()
    {
        Listen(Events.GameStarted, OnGameStarted);
        Listen<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        OnRelease(() =>
        {
            foreach (var player in players)
            {
                player.Dispose();
            }

            players.Clear();
        });
        // The start event does not come again for a manager made during a running game, so the
        // panels are built here.
        if (GameController.IsGameStarted)
        {
            OnGameStarted();
        }
    }

    public IReadOnlyList<UIRoomPlayer> UIRoomPlayers => players;

    public bool IsInitialized { get; private set; }

    /// <summary>Makes a bot's panel; bots that have one are skipped.</summary>
    public void CreateBotUI(RoomActor roomBot)
    {
        if (!players.Exists(p => p.RoomActor?.Index == roomBot.Index))
        {
            Create(roomBot, isBot: true);
        }
    }

    /// <summary>Gives every bot of the roster a panel, as the roster makes them.</summary>
    public void SyncBots()
    {
        // Until the player panels exist this does nothing; the start handler calls it again after
        // making them, so players take the first containers.
        if (!IsInitialized)
        {
            return;
        }

        foreach (var bot in MatchParticipants.Bots)
        {
            CreateBotUI(bot);
        }
    }

    private void OnGameStarted()
    {
        foreach (var player in players)
        {
            player.Dispose();
        }

        players.Clear();
        foreach (var roomPlayer in MatchParticipants.Players)
        {
            if (!roomPlayer.IsLocal)
            {
                Create(roomPlayer, isBot: false);
            }
        }

        IsInitialized = true;
        SyncBots();
    }

    private void Create(RoomActor actor, bool isBot)
    {
        // Picks the lowest index no panel holds, so once the holder of 0 has quit the next panel
        // gets 0. With all taken, the last index is shared.
        var container = Enumerable.Range(0, ContainersCount).FirstOrDefault(i => !players.Exists(p => p.ContainerIndex == i), ContainersCount - 1);
        UIRoomPlayer panel = isBot ? new UIRoomBot(container) : new UIRoomPlayer(container);
        panel.Initialize(actor);
        players.Add(panel);
    }

    private void OnPlayerQuit(RoomPlayer player)
    {
        if (!IsInitialized)
        {
            return;
        }

        var panel = players.Find(p => p.RoomActor?.Index == player.Index);
        if (panel is not null)
        {
            players.Remove(panel);
            panel.Dispose();
        }
    }
}
