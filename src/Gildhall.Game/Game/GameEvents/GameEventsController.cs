using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.GameEvents;

/// <summary>
/// The day's vote between game events: the master draws the candidates and decides, every client
/// counts the votes and activates the winner. The clock is held while the vote runs.
/// </summary>
public sealed class GameEventsController : Component
{
    public const int MaxGameEventsAmount = 2;

    /// <summary>Seconds a player has to vote before a candidate is drawn for it.</summary>
    public const float VoteTime = 20f;

    private static GameEventVote vote = new();
    private static bool decisionSent;
    private static bool authoredVote;

    public static GameEventModel? ActiveGameEvent { get; private set; }

    /// <summary>A vote is running: exchanging, crafting and ending the turn wait for it.</summary>
    private static bool localVoteSent;

    public static bool IsVoting { get; private set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Actor numbers of the players who voted in the current vote.</summary>
    public static IReadOnlyCollection<int> VotedPlayers => vote.Voters;

    /// <summary>The offered events in offer order; read their counts with <see cref="GetVotes"/>.</summary>
    public static IReadOnlyList<GameEventModel> VotingGameEvents => vote.Candidates;

    /// <summary>Events not yet offered in this match.</summary>
    public static List<GameEventModel> GameEvents { get; } = [];

    /// <summary>Seconds left for the local player's vote; the vote window shows them.</summary>
    public static float VoteSecondsLeft { get; private set; }

    /// <summary>Every player of the room, away players included, has voted; bots do not vote.</summary>
    public static bool IsVotedByAll =>
        NetworkManager.Client.Room is { } room && room.Members.All(m => vote.HasVoted(m.Actor));

    public static int GetVotes(GameEventModel gameEvent) => vote.GetVotes(gameEvent);

    /// <summary>
    /// Whether the local player's vote of this day is out: sent, even if it has not come back yet.
    /// The window, the timer and the autoplayer may all try to vote in one frame; only the first is sent.
    /// </summary>
    public static bool HasLocalPlayerVoted =>
        localVoteSent || (RoomPlayer.LocalRoomPlayer is { } local && vote.HasVoted(local.Index));

    /// <summary>Sends the local player's vote; a second vote of the same day is not sent.</summary>
    public static void VoteForGameEvent(GameEventModel gameEvent)
    {
        if (HasLocalPlayerVoted)
        {
            return;
        }

        localVoteSent = true;
        NetworkManager.SendEvent(NetworkEvents.PlayerVoteForGameEvent, gameEvent.Index);
    }

    /// <summary>Opens a vote on these candidates; also used by the tutorial.</summary>
    public static void OnDayGameEventsCalculated(IReadOnlyList<GameEventModel> gameEvents)
    {
        localVoteSent = false;
        foreach (var gameEvent in gameEvents)
        {
            GameEvents.Remove(gameEvent);
            vote.AddCandidate(gameEvent);
        }

        VoteSecondsLeft = VoteTime;
        EventBus.Execute(Events.GameEventVotePhaseStartEnd, true);
        EventBus.Execute(Events.DayGameEventsCalculated, vote.Candidates.ToArray());
    }

    /// <summary>Replaces the running vote's candidates with authored ones (the tutorial's); the master's draw for the day is then superseded.</summary>
    public static void OfferAuthored(IReadOnlyList<GameEventModel> gameEvents)
    {
        vote = new GameEventVote();
        authoredVote = true;
        OnDayGameEventsCalculated(gameEvents);
    }

    /// <summary>Stops the vote's countdown: no random vote is cast and the window shows no timer.</summary>
    public static void StopVoteTimer() => VoteSecondsLeft = 0;

    protected override void OnCreated()
    {
        GameEvents.Clear();
        GameEvents.AddRange(CurrentGameData.Value?.GameEvents ?? []);
        GameEvents.Shuffle();
        vote = new GameEventVote();
        authoredVote = false;
        EventBus.Subscribe<int>(Events.DayChanged, OnDayChanged);
        EventBus.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        NetworkCallbacks.EventReceived += OnEventReceived;
        IsInitialized = true;
    }

    protected override void OnFrame()
    {
        if (!IsVoting || vote.Candidates.Count == 0 || VoteSecondsLeft <= 0)
        {
            return;
        }

        VoteSecondsLeft -= Runtime.Clock.DeltaTime;
        if (VoteSecondsLeft <= 0 && !HasLocalPlayerVoted)
        {
            VoteForGameEvent(vote.Candidates[Runtime.Random.Range(0, vote.Candidates.Count)]);
        }
    }

    protected override void OnDestroyed()
    {
        IsVoting = false;
        ActiveGameEvent?.Deactivate();
        ActiveGameEvent = null;
        EventBus.Unsubscribe<RoomPlayer>(Events.RemotePlayerQuit, OnPlayerQuit);
        NetworkCallbacks.EventReceived -= OnEventReceived;
        if (IsInitialized)
        {
            GameEvents.Clear();
            vote = new GameEventVote();
            localVoteSent = false;
            EventBus.Unsubscribe<int>(Events.DayChanged, OnDayChanged);
            IsInitialized = false;
        }
    }

    private static TurnManager? Turns => Runtime.Scenes.FindComponent<TurnManager>();

    private static void HoldClock(bool hold)
    {
        if (Turns is not { } turns)
        {
            return;
        }

        turns.ManualControl = hold;
        turns.SetTimer(!hold);
        turns.SetWaitingForPlayers(hold);
    }

    private static void OnDayChanged(int day)
    {
        HoldClock(true);
        vote = new GameEventVote();
        localVoteSent = false;
        decisionSent = false;
        authoredVote = false;
        VoteSecondsLeft = 0;
        IsVoting = true;
        ActiveGameEvent?.Deactivate();

        if (day > GameController.MatchDays || GameController.IsGameEnded)
        {
            return;
        }

        // Every client removes the same candidates, so the pools agree: an empty pool means no vote today.
        if (GameEvents.Count == 0)
        {
            CloseVote();
            return;
        }

        if (NetworkManager.IsMasterClient)
        {
            var positions = Enumerable.Range(0, GameEvents.Count).ToList();
            var drawn = new List<int>();
            while (drawn.Count < MaxGameEventsAmount && positions.Count > 0)
            {
                var at = Runtime.Random.Range(0, positions.Count);
                drawn.Add(GameEvents[positions[at]].Index);
                positions.RemoveAt(at);
            }

            NetworkManager.SendEvent(NetworkEvents.DayGameEventsCalculated, drawn.ToArray());
        }
    }

    private static void OnPlayerQuit(RoomPlayer player)
    {
        if (IsVoting && vote.Candidates.Count > 0 && NetworkManager.IsMasterClient && IsVotedByAll)
        {
            Decide();
        }
    }

    internal static void OnEventReceived(RoomEvent roomEvent)
    {
        switch (roomEvent.Code)
        {
            case NetworkEvents.DayGameEventsCalculated:
                OnCandidatesReceived(roomEvent);
                break;
            case NetworkEvents.PlayerVoteForGameEvent:
                OnVoteReceived(roomEvent);
                break;
            case NetworkEvents.ActiveGameEventChoosed:
                OnWinnerReceived(roomEvent);
                break;
        }
    }

    private static void OnCandidatesReceived(RoomEvent roomEvent)
    {
        if (!NetworkContent.TryGetInts(roomEvent.Content, out var indexes) || indexes.Length is 0 or > MaxGameEventsAmount)
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not an array of one or two game event indexes");
            return;
        }

        // The master's own draw reaches it after an authored vote opened on the same day change.
        if (authoredVote)
        {
            return;
        }

        if (!IsVoting || vote.Candidates.Count > 0)
        {
            NetworkContent.Reject(roomEvent.Code, "no vote is waiting for candidates");
            return;
        }

        var candidates = new List<GameEventModel>();
        foreach (var index in indexes)
        {
            var gameEvent = GameEvents.Find(e => e.Index == index);
            if (gameEvent is null || candidates.Contains(gameEvent))
            {
                NetworkContent.Reject(roomEvent.Code, $"game event {index} is not in the pool of events to offer");
                return;
            }

            candidates.Add(gameEvent);
        }

        OnDayGameEventsCalculated(candidates);
    }

    private static void OnVoteReceived(RoomEvent roomEvent)
    {
        if (!NetworkContent.TryGetInt(roomEvent.Content, out var index))
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not a game event index");
            return;
        }

        if (RelayExtensions.FindRoomPlayer(roomEvent.Sender) is not { } voter)
        {
            NetworkContent.Reject(roomEvent.Code, $"sender {roomEvent.Sender} is not a player of the room");
            return;
        }

        if (!IsVoting || vote.FindCandidate(index) is not { } candidate)
        {
            NetworkContent.Reject(roomEvent.Code, $"game event {index} is not a candidate of a running vote");
            return;
        }

        if (!vote.TryVote(voter.Index, candidate))
        {
            NetworkContent.Reject(roomEvent.Code, $"player {voter.Index} has voted already");
            return;
        }

        UILogPanel.DoLocalLog(() => TextData.GetGameEventPlayerVoteMessage(voter, candidate));
        if (NetworkManager.IsMasterClient && IsVotedByAll)
        {
            Decide();
        }

        EventBus.Execute(Events.PlayerVoteForGameEvent, voter, candidate);
    }

    private static void Decide()
    {
        if (decisionSent || vote.Decide(Runtime.Random) is not { } winner)
        {
            return;
        }

        decisionSent = true;
        NetworkManager.SendEvent(NetworkEvents.ActiveGameEventChoosed, winner.Index);
    }

    private static void OnWinnerReceived(RoomEvent roomEvent)
    {
        if (!NetworkContent.TryGetInt(roomEvent.Content, out var index))
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not a game event index");
            return;
        }

        if (!IsVoting || vote.FindCandidate(index) is not { } winner)
        {
            NetworkContent.Reject(roomEvent.Code, $"game event {index} is not a candidate of a running vote");
            return;
        }

        UILogPanel.DoLocalLog(() => TextData.GetGameEventChoosedMessage(winner));
        ActiveGameEvent = winner;
        winner.Activate();
        CloseVote();
        EventBus.Execute(Events.GameEventActivated, winner);
    }

    private static void CloseVote()
    {
        IsVoting = false;
        VoteSecondsLeft = 0;
        HoldClock(false);
        EventBus.Execute(Events.GameEventVotePhaseStartEnd, false);
    }
}
