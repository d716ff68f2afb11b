using Gildhall.Engine.Hosting;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Core;

/// <summary>
/// Ends the match: every client sends its final snapshots and an end message, and each computes
/// the results once every player has ended.
/// </summary>
public class GameEndController : Component
{
    private IReadOnlyDictionary<ItemModel, int>? localFinalItems;

    // What each other player's final snapshot said when it ended: later broadcasts
    // (workers coming home) reach the clients at different moments and must not change the results.
    private readonly Dictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>> finalSnapshots = [];

    // This client has run its local end of the current match; end messages count only from then on.
    private bool isEnding;

    /// <summary>Actor numbers of the players whose end message arrived.</summary>
    public HashSet<int> EndedPlayers { get; } = [];

    /// <summary>The results of the current end have been computed here.</summary>
    public bool IsGamEnded { get; private set; }

    /// <summary>Every player of the room, away ones included, has sent its end; bots never do.</summary>
    public bool IsEndedByAll => MatchRoom.Players.All(player => EndedPlayers.Contains(player.Actor));

    /// <summary>Authored: the match controller that ranks the participants.</summary>
    public GameController? GameController { get; set; }

    /// <summary>On the master, asks every client to end the match now.</summary>
    public void DoGameEnd()
    {
        if (!MatchRoom.IsMasterClient)
        {
            return;
        }

        EndedPlayers.Clear();
        MatchRoom.Send(NetworkEvents.GameEndRequested, null);
    }

    protected override void OnCreated()
    {
        EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Subscribe(Events.LocalPlayerEndedGame, OnLocalPlayerEndedGame);
        EventHandler.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        MatchRoom.AddListener(OnNetworkEvent);
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe(Events.LocalPlayerEndedGame, OnLocalPlayerEndedGame);
        EventHandler.Unsubscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        MatchRoom.RemoveListener(OnNetworkEvent);
    }

    private void OnGameStarted()
    {
        isEnding = false;
        EndedPlayers.Clear();
        finalSnapshots.Clear();
    }

    private void OnLocalPlayerEndedGame() => EndLocally();

    // Final snapshots go before the end message: one sender's events arrive in order, so whoever has
    // every end message also holds every final snapshot.
    private void EndLocally()
    {
        IsGamEnded = false;
        isEnding = true;
        localFinalItems = FinalInventories.LocalAsBroadcast();
        Inventory.Local?.NotifyRemotePlayers();
        if (MatchRoom.IsMasterClient)
        {
            foreach (var bot in MatchParticipants.Bots)
            {
                bot.Inventory?.NotifyRemotePlayers();
            }
        }

        MatchRoom.Send(NetworkEvents.PlayerEndGame, null);
    }

    private void OnNetworkEvent(RoomEvent networkEvent)
    {
        var (code, content, sender) = networkEvent;
        switch (code)
        {
            case NetworkEvents.GameEnded when content is null:
                ComputeResults();
                break;
            case NetworkEvents.GameEndRequested when content is null:
                EndLocally();
                break;
            case NetworkEvents.PlayerEndGame when content is null:
                // An end message before the match's end would let the results wait for no final snapshot.
                if (!isEnding)
                {
                    NetworkContent.Reject(code, $"player {sender} ended before the match did");
                    return;
                }

                EndedPlayers.Add(sender);
                KeepFinalsOf(sender);
                if (IsEndedByAll)
                {
                    ComputeResults();
                }

                break;
            case NetworkEvents.GameEnded or NetworkEvents.GameEndRequested or NetworkEvents.PlayerEndGame:
                NetworkContent.Reject(code, "it carries content");
                break;
        }
    }

    // The last player still playing may leave for good after all others ended; nothing else would
    // then complete the end, so the departure itself is checked.
    private void OnPlayerQuit(RoomPlayer player)
    {
        if (!IsGamEnded && EndedPlayers.Count > 0 && IsEndedByAll)
        {
            ComputeResults();
        }
    }

    /// <summary>The sender's final snapshot came right before its end message: that one is kept.</summary>
    private void KeepFinalsOf(int sender)
    {
        if (RelayExtensions.FindRoomPlayer(sender) is { IsLocal: false, Inventory: { } inventory } player)
        {
            finalSnapshots[player] = new Dictionary<ItemModel, int>(inventory.GetNetworkItems());
        }
    }

    private void ComputeResults()
    {
        if (IsGamEnded)
        {
            return;
        }

        IsGamEnded = true;
        EventHandler.Execute(Events.GameEnded);
        var controller = GameController ?? GameComponents.Instance?.GameController;
        if (controller is null)
        {
            Engine.Logging.Log.Error("The results cannot be computed without a match controller.");
            return;
        }

        var result = controller.CalculateResults(FinalInventories.Collect(localFinalItems, finalSnapshots));
        EventHandler.Execute(Events.GameResultsCalculated, result);
    }
}
