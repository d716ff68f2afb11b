using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Core;

/// <summary>
/// Watches the victory points and, once a participant has the needed score, has the master end the
/// match at the next Prepare phase.
/// </summary>
public class PlayerScoreGameEndContoller : Component
{
    public const int MinScore = 10;
    public const int MaxScore = 20;
    public const int RatingScore = 15;
    public const int DefaultScore = 20;

    /// <summary>Authored: the controller asked for the early end.</summary>
    public GameEndController? GameEndController { get; set; }

    /// <summary>Victory points that end the match.</summary>
    public int NeededScore { get; private set; }

    /// <summary>The first participant reported to have the needed score.</summary>
    public RoomActor? MaxScoreReachedActor { get; private set; }

    /// <summary>The needed score of a room: rated rooms use their own, others the lobby's choice.</summary>
    public static int ReadNeededScore()
    {
        if (RoomManager.IsRating)
        {
            return RatingScore;
        }

        if (!MatchRoom.TryGetRoomProperty(NetworkProperties.ScoreAmount, out var value))
        {
            return DefaultScore;
        }

        if (value is int score && score > 0)
        {
            return score;
        }

        Log.Warning($"Room property {NetworkProperties.ScoreAmount} ignored: {value} is not a score.");
        return DefaultScore;
    }

    protected override void OnCreated()
    {
        EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Subscribe<ItemModel, int>(Events.InventoryChanged, OnInventoryChanged);
        MatchRoom.AddListener(OnNetworkEvent);
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Unsubscribe<ItemModel, int>(Events.InventoryChanged, OnInventoryChanged);
        MatchRoom.RemoveListener(OnNetworkEvent);
    }

    private static ItemModel? PointModel => CurrentGameData.Value?.PointModel;

    private void OnGameStarted()
    {
        NeededScore = ReadNeededScore();
        MaxScoreReachedActor = null;
    }

    private void OnInventoryChanged(ItemModel model, int amount)
    {
        if (NeededScore == 0 || MaxScoreReachedActor is not null || PointModel is not { } points)
        {
            return;
        }

        if (Inventory.Local is { Owner: { } owner } inventory && inventory.GetItemAmount(points) >= NeededScore)
        {
            MatchRoom.Send(NetworkEvents.PlayerReachMaxScore, owner.Index);
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        if (!MatchRoom.IsMasterClient)
        {
            return;
        }

        if (phase == Phase.EndRound && PointModel is { } points)
        {
            var bot = MatchParticipants.Bots.FirstOrDefault(bot => bot.Inventory?.GetItemAmount(points) >= NeededScore);
            if (bot is not null)
            {
                MatchRoom.Send(NetworkEvents.PlayerReachMaxScore, bot.Index);
            }
        }
        else if (phase == Phase.Prepare && MaxScoreReachedActor is not null && GameController.CurrentDay <= GameController.MatchDays)
        {
            // Past the last day the match ends by its days in this same stage change; a second
            // end round would let each client rank on different snapshots.
            (GameEndController ?? GameComponents.Instance?.GameEndController)?.DoGameEnd();
        }
    }

    private void OnNetworkEvent(RoomEvent networkEvent)
    {
        var (code, content, _) = networkEvent;
        if (code != NetworkEvents.PlayerReachMaxScore)
        {
            return;
        }

        if (!NetworkContent.TryGetInt(content, out var index))
        {
            NetworkContent.Reject(code, "the content is not an actor index");
            return;
        }

        var actor = MatchParticipants.GetRoomActor(index);
        if (actor is null)
        {
            NetworkContent.Reject(code, $"no participant has index {index}");
            return;
        }

        MaxScoreReachedActor ??= actor;
    }
}
