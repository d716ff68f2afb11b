using System.Globalization;
using Gildhall.Engine;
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
/// A stage changes when the room's turn-end event arrives, at the same point of the one ordered
/// event stream on every client. The recorder hears room events before any component of the match
/// (it subscribes before the scene exists), so its digest is the state every client holds at that
/// point, before anyone reacts to the new stage.
/// </remarks>
public sealed class StateRecorder : IDisposable
{
    private readonly SortedDictionary<int, SortedDictionary<int, int>> lastItems = [];
    private readonly SortedSet<(int Actor, int Quest)> questCompletions = [];
    private readonly Dictionary<int, int[]> dealtQuests = [];
    private readonly StateDigestBuilder builder;
    private readonly List<StageDigest> digests = [];
    private int reported;

    public StateRecorder()
    {
        builder = new StateDigestBuilder(lastItems, questCompletions);
        NetworkCallbacks.EventReceived += OnEventReceived;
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
        EventBus.Unsubscribe<GameResult>(Events.GameResultsCalculated, OnResult);
    }

    private void OnEventReceived(RoomEvent roomEvent)
    {
        switch (roomEvent.Code)
        {
            case NetworkEvents.TurnEnd when GameController.IsGameStarted && !GameController.IsGameEnded:
                TakeStageEnd();
                break;
            case NetworkEvents.PlayerInventoryChanged:
                RecordItems(roomEvent.Content);
                break;
            case NetworkEvents.ActorQuestsCalculated:
                if (NetworkContent.TryGetArray(roomEvent.Content, 2, out var deal)
                    && NetworkContent.TryGetInt(deal[0], out var dealtTo)
                    && NetworkContent.TryGetInts(deal[1], out var quests))
                {
                    dealtQuests.TryAdd(dealtTo, quests);
                }

                break;
            case NetworkEvents.ActorCompletedQuest:
                // Only a quest the master dealt to that participant counts; a report repeats nothing in a set.
                if (NetworkContent.TryGetArray(roomEvent.Content, 2, out var values)
                    && NetworkContent.TryGetInt(values[0], out var actor)
                    && NetworkContent.TryGetInt(values[1], out var quest)
                    && dealtQuests.TryGetValue(actor, out var dealt) && dealt.Contains(quest))
                {
                    questCompletions.Add((actor, quest));
                }

                break;
        }
    }

    // PERF: reads the snapshot's raw item map into sorted amounts; a snapshot the inventories reject
    // (unknown items, amounts out of bounds) is theirs to log, here it is simply not recorded.
    private void RecordItems(object? content)
    {
        if (!InventorySnapshot.TryReadOwner(content, out var owner) || content is not object?[] { Length: 2 } parts || parts[1] is not IReadOnlyDictionary<byte, int> items
            || items.Any(entry => ItemModel.GetItemModelByIndex(entry.Key) is not { } model || !InventorySnapshot.IsAmountAllowed(model, entry.Value)))
        {
            return;
        }

        var amounts = new SortedDictionary<int, int>();
        foreach (var (item, amount) in items)
        {
            amounts[item] = amount;
        }

        lastItems[owner] = amounts;
    }

    private void TakeStageEnd()
    {
        // A fight phase ends in two turn-ends: the placements are final, then the fights are decided.
        var fightDecided = GameController.CurrentPhase == Phase.Fight && Runtime.Scenes.FindComponent<GameController>() is { IsEndFightInvoked: true };
        var day = GameController.CurrentDay;
        var round = GameController.CurrentRound;
        var phase = GameController.CurrentPhase;
        var stage = string.Create(CultureInfo.InvariantCulture, $"day {day} round {round} {phase}{(fightDecided ? " decided" : string.Empty)}");
        digests.Add(new StageDigest(day, round, ((int)phase * 2) + (fightDecided ? 1 : 0), stage, builder.Build(fightDecided)));
    }

    private void OnResult(GameResult result)
    {
        Result = result;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("winners", string.Join(',', result.Winners.Select(winner => winner.Index).Order())),
            new("winItem", result.WinItem?.Index.ToString(CultureInfo.InvariantCulture) ?? "none"),
            new("results", string.Join("; ", result.Results.Where(entry => entry.RoomActor is not null).OrderBy(entry => entry.RoomActor!.Index).Select(Describe))),
        };
        digests.Add(new StageDigest(GameController.MatchDays + 1, 0, 0, "results", fields));
    }

    // A mirror repeats its source's amount and adds nothing to check; left out, recordings made before it existed still verify.
    private static string Describe(ActorResult result) => string.Create(
        CultureInfo.InvariantCulture,
        $"{result.RoomActor!.Index} {(result.IsWinner ? "won" : "lost")}: {string.Join(' ', result.Items.Where(item => item.Key.MirroredItem is null).OrderBy(item => item.Key.Index).Select(item => $"{item.Key.Index}={item.Value}"))}");
}
