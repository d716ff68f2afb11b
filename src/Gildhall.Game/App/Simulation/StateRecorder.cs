using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// Follows one client's match for the harness: the last item snapshot each participant announced,
/// the announced quest completions, a digest at the start and at every stage change, and the result.
/// </summary>
/// <remarks>
/// It subscribes before the match scene exists, so its digest of a stage change is taken before
/// any component reacts to the new stage, and before later events of the same frame arrive.
/// </remarks>
public sealed class StateRecorder : IDisposable
{
    private readonly SortedDictionary<int, SortedDictionary<int, int>> lastItems = [];
    private readonly SortedSet<(int Actor, int Quest)> questCompletions = [];
    private readonly StateDigestBuilder builder;
    private readonly List<StageDigest> digests = [];
    private int reported;

    public StateRecorder()
    {
        builder = new StateDigestBuilder(lastItems, questCompletions);
        NetworkCallbacks.EventReceived += OnEventReceived;
        EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventBus.Subscribe(Events.EndFightPhase, OnFightEnded);
        EventBus.Subscribe<GameResult>(Events.GameResultsCalculated, OnResult);
    }

    public IReadOnlyList<StageDigest> Digests => digests;

    public GameResult? Result { get; private set; }

    /// <summary>The digests taken since the last call.</summary>
    public IReadOnlyList<StageDigest> TakeNew()
    {
        var fresh = digests.Skip(reported).ToList();
        reported = digests.Count;
        return fresh;
    }

    public void Dispose()
    {
        NetworkCallbacks.EventReceived -= OnEventReceived;
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventBus.Unsubscribe(Events.EndFightPhase, OnFightEnded);
        EventBus.Unsubscribe<GameResult>(Events.GameResultsCalculated, OnResult);
    }

    private void OnEventReceived(RoomEvent roomEvent)
    {
        switch (roomEvent.Code)
        {
            case NetworkEvents.PlayerInventoryChanged:
                RecordItems(roomEvent.Content);
                break;
            case NetworkEvents.ActorCompletedQuest:
                if (NetworkContent.TryGetArray(roomEvent.Content, 2, out var values)
                    && NetworkContent.TryGetInt(values[0], out var actor)
                    && NetworkContent.TryGetInt(values[1], out var quest))
                {
                    questCompletions.Add((actor, quest));
                }

                break;
        }
    }

    private void RecordItems(object? content)
    {
        // Malformed snapshots are the inventories' to reject and log; here they are simply not recorded.
        if (!InventorySnapshot.TryReadOwner(content, out var owner)
            || InventorySnapshot.TryReadItems(content, ItemModel.GetItemModelByIndex, out _) is not { } items)
        {
            return;
        }

        var amounts = new SortedDictionary<int, int>();
        foreach (var (model, amount) in items)
        {
            amounts[model.Index] = amount;
        }

        lastItems[owner] = amounts;
    }

    private void OnGameStarted() => Take(-1, "start");

    private void OnPhaseChanged(Phase phase) => Take((int)phase * 2, phase.ToString());

    private void OnFightEnded() => Take(((int)Phase.Fight * 2) + 1, "Fight end");

    private void OnResult(GameResult result) => Result = result;

    private void Take(int position, string name)
    {
        var day = GameController.CurrentDay;
        var round = GameController.CurrentRound;
        var stage = string.Create(CultureInfo.InvariantCulture, $"day {day} round {round} {name}");
        digests.Add(new StageDigest(day, round, position, stage, builder.Build(position == ((int)Phase.Fight * 2) + 1)));
    }
}
