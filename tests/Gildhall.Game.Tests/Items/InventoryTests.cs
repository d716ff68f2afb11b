/*
 * Checks how the local inventory and the remote copies of it count items, announce changes and
 * exchange snapshots. Most tests attach an inventory to an owner, act on it and read the result
 * back. Where a message or a room property is involved, MatchScene.Pump has to run between the act
 * and the assertion, because delivery happens there. A snapshot carries the index of its owner,
 * and a RemotePlayerInventory takes in only the one that names the owner it was attached to. The
 * malformed cases all start from a good snapshot, so that a rejection can be seen to keep it.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Items;

/// <summary>
/// Tests in one xUnit collection don't run in parallel. These need that, because they share static
/// state such as the event bus, NetworkManager and Location.TotalWorkersUsed.
/// </summary>
[Collection(GameTestCollection.Name)]
public class InventoryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so amounts held by this scene's
    /// inventory don't carry over from one case to the next.
    /// </summary>
    private readonly MatchScene scene = MatchScene.Offline();

    /// <summary>
    /// A cap of 3 cuts an addition of 5 down to 3 instead of refusing it. Zero and negative caps
    /// mean no limit, so all 5 arrive.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(0, 5, 5)]
    [InlineData(-1, 5, 5)]
    public void Add_respects_a_positive_cap_only(int maxAmount, int add, int expected)
    {
        var item = new ItemModel { Index = 200, MaxAmount = maxAmount };
        scene.Inventory.AttachTo(MatchScene.LocalPlayer);

        scene.Inventory.Add(item, add);

        Assert.Equal(expected, scene.Inventory.GetItemAmount(item));
    }

    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(7, 5, 2)]
    public void Remove_stops_at_zero(int held, int remove, int expected)
    {
        // MaxAmount keeps its default here, which has to let 7 through for the second row to end
        // at 7 - 5 = 2. In the first row 3 - 5 would be -2 and is held at 0.
        var item = new ItemModel { Index = 200 };
        scene.Inventory.AttachTo(MatchScene.LocalPlayer);
        scene.Inventory.Add(item, held);

        scene.Inventory.Remove(item, remove);

        Assert.Equal(expected, scene.Inventory.GetItemAmount(item));
    }

    [Fact]
    public void Removing_an_item_without_entry_changes_and_raises_nothing()
    {
        var item = new ItemModel { Index = 200 };
        scene.Inventory.AttachTo(MatchScene.LocalPlayer);
        var changes = 0;
        // The inventory's own event and the shared bus feed one counter, so a final 0 proves that
        // neither fired. Both handlers are added after AttachTo, which leaves Remove as the only
        // call being counted.
        scene.Inventory.OnChanged += () => changes++;
        EventHandler.Subscribe<ItemModel, int>(Events.InventoryChanged, (_, _) => changes++);

        scene.Inventory.Remove(item, 1);

        // Removing must not leave an entry of 0 behind either, since that would make the item look
        // known to this inventory.
        Assert.False(scene.Inventory.Items.ContainsKey(item));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_local_inventory_reports_every_change_with_the_new_amount()
    {
        var reported = new List<(ItemModel, int)>();
        EventHandler.Subscribe<ItemModel, int>(Events.InventoryChanged, (model, amount) => reported.Add((model, amount)));
        var wood = MatchScene.Item("Wood");
        scene.Inventory.AttachTo(MatchScene.LocalPlayer);

        scene.Inventory.Add(wood, 4);
        scene.Inventory.Remove(wood, 1);

        // The reported number is the amount after the change, not the difference: adding 4 gives
        // 4, removing 1 gives 3. Comparing the whole list also rules out extra reports, including
        // one from AttachTo, as the handler was subscribed before it.
        Assert.Equal([(wood, 4), (wood, 3)], reported);
    }

    [Fact]
    public void Match_start_fills_every_item_then_start_items_and_the_pack_with_house_extras()
    {
        scene.StartMatch(startItemPack: 3);

        var items = scene.Inventory.Items;
        // Items the player holds none of get an entry too, so the count equals the whole
        // catalogue; Gold below is present with 0.
        Assert.Equal(MatchScene.Data.Items.Count, items.Count);
        Assert.Equal(3, items[MatchScene.Item("Worker")]);
        Assert.Equal(3, items[MatchScene.Item("Mana")]);
        Assert.Equal(1, items[MatchScene.Item("House")]);
        Assert.Equal(1, items[MatchScene.Item("Wood")]);
        Assert.Equal(1, items[MatchScene.Item("Point")]);
        Assert.Equal(0, items[MatchScene.Item("Gold")]);
        // The player must refer to this very inventory object, otherwise code that goes through
        // the player would read other amounts than the scene.
        Assert.Same(scene.Inventory, MatchScene.LocalPlayer.Inventory);
    }

    [Fact]
    public void The_random_pack_is_replaced_by_an_owned_drawable_pack_and_published()
    {
        // This index asks for a draw. Match start has to swap it for a concrete pack, which is
        // random, so the test checks the pack's traits and compares its index with the published
        // one instead of naming a number.
        scene.StartMatch(startItemPack: StartItemPack.RandomPackIndex);

        var pack = MatchScene.LocalPlayer.StartItemPack;
        Assert.NotNull(pack);
        Assert.False(pack.IsRandomPack);
        Assert.True(pack.CanBeRandomed && pack.IsBought);
        MatchScene.Pump();
        Assert.Equal(pack.Index, NetworkManager.GetPlayerProperty<int>(MatchScene.LocalPlayer.Player, NetworkProperties.PlayerStartItemPackIndex));
    }

    [Fact]
    public void Random_draws_skip_packs_that_are_not_owned_unless_ownership_is_ignored()
    {
        // The argument says whether ownership counts. Drawable packs are required in both cases;
        // only the first list is limited to owned ones.
        var owned = Enumerable.Range(0, 40).Select(_ => Inventory.GetRandomStartItemPack(true)!).ToList();
        var any = Enumerable.Range(0, 40).Select(_ => Inventory.GetRandomStartItemPack(false)!).ToList();

        Assert.All(owned, pack => Assert.True(pack.BoughtByDefault && pack.CanBeRandomed));
        Assert.All(any, pack => Assert.True(pack.CanBeRandomed));
        // This assertion rests on chance, which is why there are forty draws. If half of the
        // drawable packs were not owned, all forty would miss them about once in a trillion runs.
        Assert.Contains(any, pack => !pack.BoughtByDefault);
    }

    [Fact]
    public void A_bot_snapshot_reaches_its_remote_inventory_with_every_item()
    {
        var bot = new TestBot(101);
        var remote = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        remote.AttachTo(bot);

        // Initialize gives the bot its starting items and sends them as a snapshot; the remote
        // amounts are filled only when Pump delivers it.
        remote.Initialize();
        MatchScene.Pump();

        Assert.Equal(MatchScene.Data.Items.Count, remote.NetworkItems.Count);
        Assert.Equal(3, remote.GetNetworkAmount(MatchScene.Item("Worker")));
    }

    /// <summary>
    /// A good snapshot is an object array holding the owner's index as an int and a
    /// Dictionary&lt;byte, int&gt; of amounts by item index. Each row breaks that shape or its
    /// values in one way. In the last row entry 0 is valid and entry 250 is not, so a reader that
    /// applied entries as it went would leave 7 behind.
    /// </summary>
    public static TheoryData<string, object?> MalformedSnapshots => new()
    {
        { "unknown item", new object?[] { 101, new Dictionary<byte, int> { [250] = 1 } } },
        { "map of ints", new object?[] { 101, new Dictionary<int, object?> { [1] = 1 } } },
        { "missing map", new object?[] { 101 } },
        { "no map", new object?[] { 101, "items" } },
        { "owner as text", new object?[] { "101", new Dictionary<byte, int> { [1] = 1 } } },
        { "bare int", 101 },
        { "negative amount", new object?[] { 101, new Dictionary<byte, int> { [1] = -3 } } },
        { "above the item's limit", new object?[] { 101, new Dictionary<byte, int> { [2] = 31 } } },
        { "a good entry before a bad one", new object?[] { 101, new Dictionary<byte, int> { [0] = 7, [250] = 1 } } },
    };

    [Theory]
    [MemberData(nameof(MalformedSnapshots))]
    public void A_malformed_snapshot_is_rejected_and_keeps_the_last_good_one(string fault, object? content)
    {
        var bot = new TestBot(101);
        var remote = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        remote.AttachTo(bot);
        remote.Initialize();
        MatchScene.Pump();
        // A copy, so that the later comparison isn't made against the same live collection.
        var before = remote.NetworkItems.ToDictionary();
        // Capturing starts only after the good snapshot has been delivered, so a warning found
        // later belongs to the malformed one.
        using var log = new LogCapture();

        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, content);
        MatchScene.Pump();

        Assert.Equal(before, remote.NetworkItems);
        Assert.True(log.Warnings.Count > 0, fault);
    }

    [Fact]
    public void A_snapshot_for_another_owner_is_ignored_quietly()
    {
        // The inventory belongs to 102 while the snapshot names 101. The message is well formed
        // and merely meant for someone else, so unlike a malformed one it must not log a warning.
        var remote = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        remote.AttachTo(new TestBot(102));
        using var log = new LogCapture();

        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(101, new() { [1] = 5 }));
        MatchScene.Pump();

        Assert.Empty(remote.NetworkItems);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_preview_shows_marked_items_with_the_owner_picture()
    {
        var bot = new TestBot(101);
        var remote = new HostObject("Bot").AddComponent(new RemotePlayerInventory());
        remote.AttachTo(bot);

        // Index 0 is the worker, which is marked for the preview. Index 3 is not marked, so its 4
        // must not show up and a single entry remains.
        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(101, new() { [0] = 2, [3] = 4 }));
        MatchScene.Pump();

        var entry = Assert.Single(remote.PreviewEntries);
        Assert.Equal((MatchScene.Item("Worker"), "2"), (entry.Item, entry.AmountText));
        // The worker's picture is chosen by the owner's colour index, so the same item looks
        // different for each colour.
        Assert.Equal(MatchScene.Data.WorkerSprites[bot.ColorIndex], entry.Sprite);

        // The preview is built when read, so it follows every snapshot that came since.
        NetworkManager.SendEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(101, new() { [0] = 5 }));
        MatchScene.Pump();
        Assert.Equal("5", Assert.Single(remote.PreviewEntries).AmountText);
    }

    [Fact]
    public void Local_workers_count_placed_and_crafting_ones_and_the_snapshot_carries_them()
    {
        scene.StartMatch();
        // Delivers what match start has sent before the capture begins, so those messages don't
        // end up in the list.
        MatchScene.Pump();
        var worker = MatchScene.Item("Worker");
        var sent = new List<object?>();
        void Capture(RoomEvent networkEvent)
        {
            // Other room events pass through the same callback, so only inventory snapshots are
            // kept.
            if (networkEvent.Code == NetworkEvents.PlayerInventoryChanged)
            {
                sent.Add(networkEvent.Content);
            }
        }

        NetworkCallbacks.EventReceived += Capture;
        try
        {
            scene.Craft.WorkersUsed = 1;
            Location.TotalWorkersUsed = 2;

            // The total is 3 workers held, 2 placed and 1 crafting, which makes 6. The worker's
            // own text shows only the 3 that are held.
            Assert.Equal(6, worker.GetTotalAmount(MatchScene.LocalPlayer));
            Assert.Equal("3", worker.GetTotalAmountString(MatchScene.LocalPlayer));
            scene.Inventory.NotifyRemotePlayers();
            MatchScene.Pump();
        }
        finally
        {
            NetworkCallbacks.EventReceived -= Capture;
            // This counter is static and outlives the scene, so it is reset even when an assertion
            // throws; otherwise later tests would count two placed workers.
            Location.TotalWorkersUsed = 0;
        }

        // Reads the latest captured snapshot with the catalogue's own lookup. It must carry the
        // total of 6, not the 3 held.
        var items = InventorySnapshot.TryReadItems(sent[^1], ItemModel.GetItemModelByIndex, out _);
        Assert.Equal(6, items![worker]);
    }
}
