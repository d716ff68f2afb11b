/*
 * Compares the free worker with the worker it follows wherever amounts are used: local totals and
 * texts, snapshots sent and received, the ranking of results and the digest of a finished match.
 * The ranking and digest tests run the same calculation with and without the free worker and
 * expect equal outcomes. The snapshot tests check both directions: the sender leaves the entry
 * out, and the receiver fills it from the worker's amount.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.App.Replay;
using Gildhall.Game.App.Simulation;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Items;

/// <summary>
/// The free-worker item repeats the worker's amounts: it stays off the wire, so peers whose content
/// lacks it keep accepting snapshots, and it never decides a ranking the other items leave open.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class MirroredItemTests
{
    private readonly MatchScene scene = MatchScene.Offline();

    private static ItemModel Worker => MatchScene.Item("Worker");

    private static ItemModel FreeWorker => MatchScene.Item("FreeWorker");

    [Fact]
    public void The_content_has_a_free_worker_item_that_mirrors_the_worker()
    {
        Assert.IsType<FreeWorkerItemModel>(FreeWorker);
        // The link must be the catalogue's own worker object, because item models serve as
        // dictionary keys and amounts are looked up by them.
        Assert.Same(Worker, FreeWorker.MirroredItem);
        Assert.All(MatchScene.Data.Items.Where(item => item != FreeWorker), item => Assert.Null(item.MirroredItem));
    }

    /// <summary>
    /// The shown text is the sum of free, placed and crafting workers, such as 2 + 2 + 1 = 5 in the
    /// last row.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, "3")]
    [InlineData(1, 2, 0, "3")]
    [InlineData(2, 2, 1, "5")]
    public void The_free_worker_shows_and_counts_every_worker_of_the_owner(int free, int placed, int crafting, string shown)
    {
        scene.StartMatch();
        MatchScene.Pump();
        var local = MatchScene.LocalPlayer;
        // Match start hands out workers, so they are taken away first. Without this the added
        // amount would come on top of them and the rows' sums would not hold.
        scene.Inventory.Remove(Worker, scene.Inventory.GetItemAmount(Worker));
        scene.Inventory.Add(Worker, free);
        scene.Craft.WorkersUsed = crafting;
        Location.TotalWorkersUsed = placed;
        try
        {
            // The free worker's total and network amount are compared with the worker's own
            // values. Only the text is checked against the row, because there the two differ: the
            // free worker shows all of them, the worker just the free ones.
            Assert.Equal((shown, Worker.GetTotalAmount(local), Worker.GetNetworkAmount(local)),
                (FreeWorker.GetTotalAmountString(local), FreeWorker.GetTotalAmount(local), FreeWorker.GetNetworkAmount(local)));
            Assert.Equal(free.ToString(System.Globalization.CultureInfo.InvariantCulture), Worker.GetTotalAmountString(local));
        }
        finally
        {
            // The static count has to go back to 0 even after a failed assertion, or it would add
            // placed workers to later tests.
            Location.TotalWorkersUsed = 0;
            scene.Craft.WorkersUsed = 0;
        }
    }

    [Fact]
    public void A_snapshot_leaves_the_free_worker_out_and_a_peer_without_that_item_accepts_it()
    {
        scene.StartMatch();
        MatchScene.Pump();
        var sent = new List<object?>();
        void Capture(RoomEvent networkEvent)
        {
            if (networkEvent.Code == NetworkEvents.PlayerInventoryChanged)
            {
                sent.Add(networkEvent.Content);
            }
        }

        NetworkCallbacks.EventReceived += Capture;
        try
        {
            scene.Inventory.NotifyRemotePlayers();
            MatchScene.Pump();
        }
        finally
        {
            NetworkCallbacks.EventReceived -= Capture;
        }

        // The sender does hold an entry for the free worker, so its absence below comes from the
        // encoding and not from an inventory that lacks it.
        Assert.True(scene.Inventory.Items.ContainsKey(FreeWorker));
        // Plays a peer whose content has no free worker by returning null for its index. An
        // unknown index makes the whole snapshot fail, so being accepted already shows that the
        // entry was not sent.
        var withoutFreeWorker = (int index) => index == FreeWorker.Index ? null : ItemModel.GetItemModelByIndex(index);
        var items = InventorySnapshot.TryReadItems(sent[^1], withoutFreeWorker, out var error);
        Assert.True(items is not null, error);
        // Everything but the free worker must be there, hence one less than the catalogue.
        Assert.Equal(MatchScene.Data.Items.Count - 1, items.Count);
    }

    /// <summary>
    /// Index 0 is the worker and 9 the free worker. In the second row a 7 arrives for the free
    /// worker, and the worker's 4 must win over it.
    /// </summary>
    public static TheoryData<string, Dictionary<byte, int>> ReceivedSnapshots => new()
    {
        { "without the free worker", new() { [0] = 4, [1] = 2 } },
        { "with a stale free worker", new() { [0] = 4, [1] = 2, [9] = 7 } },
    };

    [Theory]
    [MemberData(nameof(ReceivedSnapshots))]
    public void A_received_snapshot_gives_the_free_worker_the_workers_amount(string snapshot, Dictionary<byte, int> amounts)
    {
        // Guards the literal 9 in the data above: if the content numbered its items differently,
        // the stale row would silently test some other item.
        Assert.Equal(9, FreeWorker.Index);
        var remote = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        remote.AttachTo(new TestBot(101));

        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(101, amounts));
        MatchScene.Pump();

        Assert.True((4, 4) == (remote.GetNetworkAmount(Worker), remote.GetNetworkAmount(FreeWorker)), snapshot);
    }

    // Amounts by item name; the free worker always holds the worker's amount, as every client records it.
    public static TheoryData<string, Dictionary<string, int>[]> Rankings => new()
    {
        { "points decide", [new() { ["Point"] = 5, ["Worker"] = 3 }, new() { ["Point"] = 4, ["Worker"] = 6 }] },
        { "workers decide", [new() { ["Point"] = 5, ["Worker"] = 3 }, new() { ["Point"] = 5, ["Worker"] = 6 }] },
        { "gold decides after workers", [new() { ["Worker"] = 4, ["Gold"] = 1 }, new() { ["Worker"] = 4, ["Gold"] = 2 }] },
        { "level throughout", [new() { ["Point"] = 5, ["Worker"] = 4 }, new() { ["Point"] = 5, ["Worker"] = 4 }] },
        { "two level of three", [new() { ["Point"] = 5, ["Worker"] = 4 }, new() { ["Point"] = 5, ["Worker"] = 4 }, new() { ["Point"] = 2, ["Worker"] = 9 }] },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_free_worker_changes_no_ranking(string ranking, Dictionary<string, int>[] participants)
    {
        var items = MatchScene.Data.Items;
        // Both lists describe the same participants in the same order, which is what makes the
        // winners of the two rankings comparable.
        var withMirror = participants.Select(amounts => Amounts(amounts, withFreeWorker: true)).ToList();
        var withoutMirror = participants.Select(amounts => Amounts(amounts, withFreeWorker: false)).ToList();

        // The expected ranking leaves the free worker out of the item list as well as out of the
        // amounts, so it can have no influence there.
        var expected = ResultRanking.Rank([.. items.Where(item => item != FreeWorker)], withoutMirror);
        var actual = ResultRanking.Rank(items, withMirror);

        // Winners are compared as a set because a tie has several: in the last row the first two
        // participants share the win over the third.
        Assert.True(expected.Winners.SetEquals(actual.Winners), ranking);
        Assert.True(expected.WinItem == actual.WinItem, ranking);
        // Items with a lower WinPriority are compared first, so the free worker comes last, when
        // the worker's equal amounts have already been weighed. If it came first, the first row
        // would go to the participant with 6 workers instead of the one with 5 points.
        Assert.All(items.Where(item => item != FreeWorker), item => Assert.True(item.WinPriority < FreeWorker.WinPriority, item.AssetPath));
    }

    [Fact]
    public void The_results_digest_is_the_one_recorded_before_the_free_worker_existed()
    {
        var bot = new TestBot(101);
        var before = new Dictionary<ItemModel, int> { [Worker] = 4, [MatchScene.Item("Point")] = 6 };
        // Copies the first dictionary and adds only the free worker, so a difference between the
        // digests could come from nothing else.
        var after = new Dictionary<ItemModel, int>(before) { [FreeWorker] = 4 };
        // Has to exist before the results are published below, since it records a digest as each
        // event is raised.
        using var recorder = new StateRecorder();

        foreach (var items in new[] { before, after })
        {
            var result = new ActorResult(bot, items, true);
            EventBus.Execute(Events.GameResultsCalculated, new GameResult(ActorResult.Empty, 0, [bot], [result], MatchScene.Item("Point")));
        }

        Assert.Equal(2, recorder.Digests.Count);
        // Both digests come from this run and are compared with each other; no stored value is
        // involved.
        Assert.Equal(ReplayDigests.Combine(recorder.Digests[0]), ReplayDigests.Combine(recorder.Digests[1]));
    }

    /// <summary>
    /// Turns amounts by name into amounts by model. With the mirror wanted, the free worker copies
    /// the worker's amount, and a participant without a worker entry would get an explicit 0.
    /// </summary>
    private static IReadOnlyDictionary<ItemModel, int> Amounts(Dictionary<string, int> byName, bool withFreeWorker)
    {
        var amounts = byName.ToDictionary(entry => MatchScene.Item(entry.Key), entry => entry.Value);
        if (withFreeWorker)
        {
            amounts[FreeWorker] = amounts.GetValueOrDefault(Worker);
        }

        return amounts;
    }
}
