using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>
/// The quests of one participant run on this client: the local player's, or a bot's. The local
/// controller on the master also distributes everybody's random quests.
/// </summary>
public sealed class QuestsController : Component
{
    public const int NoneQuestIndex = -2;
    public const int RandomQuestIndex = -1;
    public const int RewardAmount = 2;
    public const int MaxQuestsAmount = 2;

    public static QuestsController? Local { get; private set; }

    /// <summary>The victory point item every completed quest pays.</summary>
    public static ItemModel? RewardModel => CurrentGameData.Value?.PointModel;

    /// <summary>The owner's quests of this match, as own copies.</summary>
    public List<QuestModel> ActorQuests { get; private set; } = [];

    /// <summary>Those not yet completed.</summary>
    public List<QuestModel> ActiveQuests { get; private set; } = [];

    /// <summary>Set on the local player's controller when the match scene is built.</summary>
    public bool IsLocal { get; init; }

    public RoomActor? Owner { get; private set; }

    // The owner's quests of this match have been dealt and activated.
    private bool isDealt;

    /// <summary>Every participant's quests as the master dealt them this match, by participant index.</summary>
    private static Dictionary<int, int[]> DealtQuests { get; } = [];

    static QuestsController() => Runtime.FreshRunStarting += DealtQuests.Clear;

    public static QuestModel? GetQuestByIndex(int index) => QuestModel.GetQuestByIndex(index);

    /// <summary>
    /// The quest indexes the local player may pick: every quest, minus the unique quests that other
    /// players of the room hold.
    /// </summary>
    public static List<int> GetAvaliableQuestIndexes()
    {
        var taken = new HashSet<int>();
        foreach (var player in MatchParticipants.Players)
        {
            if (player.IsLocal)
            {
                continue;
            }

            foreach (var index in player.QuestIndexes)
            {
                if (GetQuestByIndex(index) is { IsUnique: true })
                {
                    taken.Add(index);
                }
            }
        }

        return (CurrentGameData.Value?.Quests ?? []).Select(q => q.Index).Where(i => !taken.Contains(i)).ToList();
    }

    /// <summary>
    /// Whether the local player may put the quest into that slot of its choice: it must be offered,
    /// and a unique quest may not fill both slots.
    /// </summary>
    public static bool CanPickQuest(IReadOnlyList<int> choice, int slot, int questIndex)
    {
        if (slot < 0 || slot >= MaxQuestsAmount || !GetAvaliableQuestIndexes().Contains(questIndex))
        {
            return false;
        }

        var other = 1 - slot;
        return !(GetQuestByIndex(questIndex) is { IsUnique: true } && other < choice.Count && choice[other] == questIndex);
    }

    /// <summary>Puts the quest into the slot of the local player's choice and publishes the choice; false when refused.</summary>
    public static bool PickQuest(int slot, int questIndex)
    {
        if (RoomPlayer.LocalRoomPlayer is not { } player || !CanPickQuest(player.QuestIndexes, slot, questIndex))
        {
            return false;
        }

        var choice = new List<int>(player.QuestIndexes);
        while (choice.Count < MaxQuestsAmount)
        {
            choice.Add(RandomQuestIndex);
        }

        choice[slot] = questIndex;
        player.ChangeQuests(choice);
        return true;
    }

    public void AttachTo(RoomActor owner)
    {
        Owner = owner;
        isDealt = false;
    }

    protected override void OnCreated()
    {
        if (IsLocal)
        {
            Local = this;
            EventBus.Subscribe(Events.GameStarted, OnGameStarted);
            EventBus.Subscribe(Events.BotsInitialized, OnBotsInitialized);
        }

        EventBus.Subscribe<RoomActor, QuestModel>(Events.QuestCompleted, OnQuestCompleted);
        NetworkCallbacks.EventReceived += OnEventReceived;
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventBus.Unsubscribe(Events.BotsInitialized, OnBotsInitialized);
        EventBus.Unsubscribe<RoomActor, QuestModel>(Events.QuestCompleted, OnQuestCompleted);
        NetworkCallbacks.EventReceived -= OnEventReceived;
        foreach (var quest in ActiveQuests)
        {
            quest.Deactivate();
        }

        if (ReferenceEquals(Local, this))
        {
            Local = null;
        }
    }

    private static bool IsDebugFull => GameManager.Instance?.AppConfig.DebugLevel == DebugLevel.Full;

    private void OnGameStarted()
    {
        DealtQuests.Clear();
        if (RoomPlayer.LocalRoomPlayer is { } player)
        {
            AttachTo(player);
        }
    }

    private void OnBotsInitialized()
    {
        if (!NetworkManager.IsMasterClient)
        {
            return;
        }

        var participants = new List<RoomActor>(MatchParticipants.Players);
        participants.AddRange(MatchParticipants.Bots);
        var pool = QuestDistribution.BuildPool((CurrentGameData.Value?.Quests ?? []), participants.Select(p => p.Quests));
        foreach (var participant in participants)
        {
            var quests = QuestDistribution.Distribute(participant.Quests, pool, Runtime.Random);
            NetworkManager.SendEvent(NetworkEvents.ActorQuestsCalculated, new object?[] { participant.Index, quests.ToArray() });
        }
    }

    internal void OnEventReceived(RoomEvent roomEvent)
    {
        switch (roomEvent.Code)
        {
            case NetworkEvents.ActorQuestsCalculated:
                OnActorQuestsCalculated(roomEvent);
                break;
            case NetworkEvents.ActorCompletedQuest:
                OnActorCompletedQuest(roomEvent);
                break;
        }
    }

    private void OnActorQuestsCalculated(RoomEvent roomEvent)
    {
        if (!NetworkContent.TryGetArray(roomEvent.Content, 2, out var values)
            || !NetworkContent.TryGetInt(values[0], out var actorIndex)
            || !NetworkContent.TryGetInts(values[1], out var indexes))
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not an actor index and a quest index array");
            return;
        }

        // The local controller keeps every participant's deal, remote players' included, to check their completions.
        if (IsLocal && AreKnownQuests(indexes))
        {
            DealtQuests.TryAdd(actorIndex, indexes);
        }

        if (Owner is null || actorIndex != Owner.Index)
        {
            return;
        }

        if (!AreKnownQuests(indexes))
        {
            NetworkContent.Reject(roomEvent.Code, $"the quests of {actorIndex} are not {MaxQuestsAmount} known quests at most");
            return;
        }

        // One deal per participant and match: a second would reset the counters of running quests.
        if (isDealt)
        {
            NetworkContent.Reject(roomEvent.Code, $"the quests of {actorIndex} are dealt already");
            return;
        }

        isDealt = true;

        var list = indexes.ToList();
        if (Owner is RoomPlayer { IsLocal: true } player)
        {
            player.ChangeQuests(list);
        }
        else if (Owner.IsBot)
        {
            Owner.UpdateQuests(list);
        }

        ActivateQuests();
    }

    private static bool AreKnownQuests(int[] indexes) =>
        indexes.Length <= MaxQuestsAmount && !indexes.Any(i => GetQuestByIndex(i) is null or NoneQuestModel or RandomQuestModel);

    private void ActivateQuests()
    {
        ActorQuests = [];
        ActiveQuests = [];
        foreach (var model in Owner!.Quests)
        {
            if (model is null)
            {
                continue;
            }

            // Listed before activation: a quest may complete at once and must find itself here.
            var copy = model.CreateCopy();
            ActorQuests.Add(copy);
            ActiveQuests.Add(copy);
            copy.Activate(Owner);

            if (NetworkManager.IsMasterClient && Owner.IsBot && IsDebugFull)
            {
                Log.Info($"{Owner.ColoredNickName} received a quest: {copy.Title}");
            }
        }

        if (Owner.IsLocal)
        {
            EventBus.Execute(Events.QuestsReceived, ActorQuests);
        }
    }

    private void OnQuestCompleted(RoomActor participant, QuestModel quest)
    {
        if (Owner is null || participant.Index != Owner.Index || !ActiveQuests.Contains(quest))
        {
            return;
        }

        if (NetworkManager.IsMasterClient && Owner.IsBot && IsDebugFull)
        {
            Log.Info($"{Owner.ColoredNickName} completed a quest: {quest.Title}");
        }

        ActiveQuests.Remove(quest);
        if (RewardModel is not null)
        {
            Owner.Inventory?.Add(RewardModel, RewardAmount);
        }

        if (Owner.IsLocal || (Owner.IsBot && NetworkManager.IsMasterClient))
        {
            NetworkManager.SendEvent(NetworkEvents.ActorCompletedQuest, new object?[] { Owner.Index, quest.Index });
        }
    }

    private void OnActorCompletedQuest(RoomEvent roomEvent)
    {
        if (!NetworkContent.TryGetArray(roomEvent.Content, 2, out var values)
            || !NetworkContent.TryGetInt(values[0], out var actorIndex)
            || !NetworkContent.TryGetInt(values[1], out var questIndex))
        {
            NetworkContent.Reject(roomEvent.Code, "the content is not an actor index and a quest index");
            return;
        }

        // A player's completion reaches the others only through its snapshots; a quest never dealt to it is a forgery.
        if (IsLocal && actorIndex < RelayExtensions.BotIndexStart
            && !(DealtQuests.TryGetValue(actorIndex, out var dealt) && dealt.Contains(questIndex)))
        {
            NetworkContent.Reject(roomEvent.Code, $"participant {actorIndex} holds no quest {questIndex}");
            return;
        }

        if (Owner is not { IsBot: true } || actorIndex != Owner.Index)
        {
            return;
        }

        // The master's own evaluation pays bots; the other clients only follow.
        var quest = ActiveQuests.Find(q => q.Index == questIndex);
        if (quest is null)
        {
            // The master's own report comes back after its evaluation already closed the quest.
            if (!ActorQuests.Exists(q => q.Index == questIndex))
            {
                NetworkContent.Reject(roomEvent.Code, $"bot {actorIndex} holds no quest {questIndex}");
            }

            return;
        }

        quest.Deactivate();
        ActiveQuests.Remove(quest);
    }
}
