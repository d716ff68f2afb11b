using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Core;

/// <summary>
/// The match controller: holds the clock, starts the match on every client from the master's
/// announcement, advances the stages on <c>TurnEnd</c> and ranks the participants at the end.
/// </summary>
public class GameController : Component
{
    public const int PhasesInRound = 3;
    public const int RoundsInDay = 3;
    public const int MinDaysToEnd = 3;
    public const int MaxDaysToEnd = 5;
    public const int DefaultDaysToEnd = 4;

    static GameController()
    {
        // A fresh run in the same process starts with a clock that has never run.
        Engine.Runtime.FreshRunStarting += ResetClock;
    }

    public static Phase StartPhase { get; set; } = Phase.Prepare;

    public static int StartRound { get; set; } = 1;

    public static int StartDay { get; set; } = 1;

    public static Phase CurrentPhase { get; internal set; }

    /// <summary>Round within the day, 1 to 3.</summary>
    public static int CurrentRound { get; internal set; } = 1;

    /// <summary>Day from 1; reaches <see cref="MatchDays"/> + 1 only when the match ends.</summary>
    public static int CurrentDay { get; internal set; } = 1;

    public static int MatchDays { get; internal set; } = DefaultDaysToEnd;

    /// <summary>A match has started here and the local player has not quit it.</summary>
    public static bool IsGameStarted { get; internal set; }

    public static bool IsGameEnded { get; internal set; }

    /// <summary>
    /// Hands a rated match's result to the player's statistics (game type index, score, win); set
    /// by the backend layer, absent when nothing keeps statistics.
    /// </summary>
    public static Action<int, int, bool>? RatingUpdater { get; set; }

    /// <summary>The current Fight phase has passed its end-of-fight step.</summary>
    public bool IsEndFightInvoked { get; private set; }

    /// <summary>Authored: the sound group of a won match.</summary>
    public string WinSounds { get; set; } = "Victory";

    /// <summary>Authored: the sound group of a lost match.</summary>
    public string LoseSounds { get; set; } = "Defeat";

    /// <summary>Sets the clock for a new match. Idempotent, so the turn manager can make sure of it before its first timer.</summary>
    public static void SetClockForNewMatch()
    {
        CurrentPhase = StartPhase;
        CurrentRound = StartRound;
        CurrentDay = StartDay;
        MatchDays = ReadMatchDays();
        IsGameStarted = true;
        IsGameEnded = false;
    }

    private static void ResetClock()
    {
        StartPhase = Phase.Prepare;
        StartRound = 1;
        StartDay = 1;
        CurrentPhase = Phase.Prepare;
        CurrentRound = 1;
        CurrentDay = 1;
        MatchDays = DefaultDaysToEnd;
        IsGameStarted = false;
        IsGameEnded = false;
        WorkerItemModel.ExtraMaxAmount = 0;
        ExchangeableItem.Rate = ExchangeableItem.DefaultRate;
        ExchangeableItem.ResetRate();
    }

    /// <summary>On the master, announces the start of the match to every client.</summary>
    public void StartGame()
    {
        if (MatchRoom.IsMasterClient)
        {
            MatchRoom.Send(NetworkEvents.GameStarted, null);
        }
    }

    /// <summary>Advances the clock by one stage, announcing each change on the event bus.</summary>
    public void ChangeStage()
    {
        if (CurrentPhase == Phase.Fight)
        {
            if (!IsEndFightInvoked)
            {
                EventHandler.Execute(Events.EndFightPhase);
                IsEndFightInvoked = true;
                return;
            }

            IsEndFightInvoked = false;
        }

        var phase = (int)CurrentPhase + 1;
        if (phase >= PhasesInRound)
        {
            CurrentPhase = Phase.Prepare;
            CurrentRound++;
            if (CurrentRound > RoundsInDay)
            {
                CurrentRound = 1;
                CurrentDay++;
                EventHandler.Execute(Events.DayChanged, CurrentDay);
            }

            EventHandler.Execute(Events.RoundChanged, CurrentRound);
        }
        else
        {
            CurrentPhase = (Phase)phase;
        }

        if (CurrentPhase == Phase.Fight)
        {
            EventHandler.Execute(Events.CheckPhase);
        }

        EventHandler.Execute(Events.PhaseChanged, CurrentPhase);
        if (CurrentDay > MatchDays && !IsGameEnded)
        {
            IsGameEnded = true;
            EventHandler.Execute(Events.LocalPlayerEndedGame);
        }
    }

    /// <summary>Ranks the participants on their final items and applies a rated match's rating change.</summary>
    public GameResult CalculateResults(OrderedDictionary<RoomActor, IReadOnlyDictionary<ItemModel, int>> results)
    {
        var actors = results.Keys.ToList();
        var (winners, winItem) = ResultRanking.Rank(CurrentGameData.Items, [.. results.Values]);
        var actorResults = new List<ActorResult>(actors.Count);
        var winnerActors = new List<RoomActor>();
        for (var i = 0; i < actors.Count; i++)
        {
            var isWinner = winners.Contains(i);
            actorResults.Add(new ActorResult(actors[i], results[actors[i]], isWinner));
            if (isWinner)
            {
                winnerActors.Add(actors[i]);
            }
        }

        var local = actorResults.FirstOrDefault(result => result.RoomActor is { IsLocal: true }) ?? ActorResult.Empty;
        var ratingScore = 0;
        if (RoomManager.IsRating)
        {
            ratingScore = CalculateGameScore(local.IsWinner);
            UpdateRating(ratingScore, local.IsWinner);
        }

        return new GameResult(local, ratingScore, winnerActors, actorResults, winItem);
    }

    /// <summary>The local player's rating change for a win or a loss in this room.</summary>
    public int CalculateGameScore(bool isWin)
    {
        var playersAmount = RoomManager.GameType?.PlayersAmount ?? 0;
        var playerRating = RoomPlayer.LocalRoomPlayer is { } local
            ? NetworkManager.GetPlayerProperty<int>(local.Player, NetworkProperties.PlayerRating)
            : 0;
        return RatingCalculator.CalculateGameScore(isWin, playersAmount, MatchRoom.AverageRating, playerRating);
    }

    /// <summary>In a rated room, passes the result to the player's statistics.</summary>
    public void UpdateRating(int score, bool isWinner)
    {
        if (!RoomManager.IsRating)
        {
            return;
        }

        // A replay shows a rated match again; the rating changed once, when it was played.
        if (NetworkManager.Client.IsReplaying)
        {
            RatingReport.Clear();
            return;
        }

        RatingReport.Sending();
        if (RatingUpdater is null)
        {
            RatingReport.Answered(accepted: false);
            return;
        }

        RatingUpdater(RoomManager.GameType?.Index ?? 0, score, isWinner);
    }

    protected override void OnCreated()
    {
        // A new match scene holds no match yet: flags left by a match that was left without quitting must not act in it.
        IsGameStarted = false;
        IsGameEnded = false;
        MatchRoom.AddListener(OnNetworkEvent);
        EventHandler.Subscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        EventHandler.Subscribe(Events.LocalPlayerWillBeDisconnected, OnLocalPlayerWillBeDisconnected);
        EventHandler.Subscribe(Events.GameEnded, OnGameEnded);
        EventHandler.Subscribe<GameResult>(Events.GameResultsCalculated, OnGameResultsCalculated);
    }

    protected override void OnDestroyed()
    {
        MatchRoom.RemoveListener(OnNetworkEvent);
        EventHandler.Unsubscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        EventHandler.Unsubscribe(Events.LocalPlayerWillBeDisconnected, OnLocalPlayerWillBeDisconnected);
        EventHandler.Unsubscribe(Events.GameEnded, OnGameEnded);
        EventHandler.Unsubscribe<GameResult>(Events.GameResultsCalculated, OnGameResultsCalculated);

        // However the match scene is left, no match runs after it; the next start must not be taken for a repeat.
        IsGameStarted = false;
        IsGameEnded = false;
    }

    /// <summary>The days the room is set to now (the lobby may still change them), or the default without a usable setting.</summary>
    public static int RoomMatchDays() =>
        MatchRoom.TryGetRoomProperty(NetworkProperties.DaysAmount, out var value) && IsDaysSetting(value, out var days) ? days : DefaultDaysToEnd;

    // The tutorial plays fewer days than the lobby offers, so only the upper bound is the lobby's.
    private static bool IsDaysSetting(object? value, out int days)
    {
        days = value is int number ? number : 0;
        return days is >= 1 and <= MaxDaysToEnd;
    }

    private static int ReadMatchDays()
    {
        if (!MatchRoom.TryGetRoomProperty(NetworkProperties.DaysAmount, out var value))
        {
            return DefaultDaysToEnd;
        }

        if (IsDaysSetting(value, out var days))
        {
            return days;
        }

        Log.Warning($"Room property {NetworkProperties.DaysAmount} ignored: {value} is not a number of days.");
        return DefaultDaysToEnd;
    }

    private void OnNetworkEvent(RoomEvent networkEvent)
    {
        switch (networkEvent.Code)
        {
            case NetworkEvents.GameStarted when IsMasterAnnouncement(networkEvent):
                IsEndFightInvoked = false;
                SetClockForNewMatch();
                EventHandler.Execute(Events.GameStarted);
                UILogPanel.DoLocalLog(TextData.GetGameStartedMessage);
                break;
            case NetworkEvents.RequestGameStart when networkEvent.Content is null:
                StartGame();
                break;
            case NetworkEvents.TurnEnd when IsMasterAnnouncement(networkEvent) && IsGameStarted && !IsGameEnded:
                ChangeStage();
                break;
        }
    }

    /// <summary>
    /// A start or phase end is an empty event; the network callbacks admit it only from the master, since
    /// another client's announcement would move the clock for everybody.
    /// </summary>
    private static bool IsMasterAnnouncement(RoomEvent networkEvent)
    {
        var (code, content, _) = networkEvent;
        if (content is not null)
        {
            NetworkContent.Reject(code, "it carries content");
            return false;
        }

        return true;
    }

    private void OnLocalPlayerQuit()
    {
        IsGameStarted = false;
        IsGameEnded = false;
    }

    // Leaving a running rated match counts as a loss.
    private void OnLocalPlayerWillBeDisconnected()
    {
        if (IsGameStarted && !IsGameEnded && MatchRoom.PlayerCount >= 2 && RoomManager.IsRating)
        {
            UpdateRating(CalculateGameScore(false), false);
        }
    }

    private void OnGameEnded() => IsGameEnded = true;

    private void OnGameResultsCalculated(GameResult result) =>
        SoundManager.Instance?.Play(result.LocalActorResult.IsWinner ? WinSounds : LoseSounds);
}
