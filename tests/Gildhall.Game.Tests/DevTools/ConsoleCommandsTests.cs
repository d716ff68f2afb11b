/*
 * Submits lines to the developer console and checks the outcome, the logged warnings and the state
 * of the game afterwards. The tests bring the game into different states first: a room whose match
 * has not begun, an offline match with bots, a client that is not the master, and a match with a
 * second person. Since a refused command must change nothing, those tests record inventories or
 * card counts beforehand and compare them after. Where the log is captured, capturing starts after
 * the set-up, so its messages do not count.
 */
using Gildhall.Engine;
using Gildhall.Game.App.Match;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.DevTools;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Serialization;
using Gildhall.Game.Tests.Bots;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.DevTools;

/// <summary>The match's console commands, typed into the console as a developer does.</summary>
[Collection(GameTestCollection.Name)]
public sealed class ConsoleCommandsTests
{
    /// <summary>
    /// Read anew on each use, and valid once the test runtime has started; the null-forgiving
    /// operator checks nothing at run time.
    /// </summary>
    private static DeveloperConsole Console => DeveloperConsole.Instance!;

    [Theory]
    [InlineData("give_item 3 5")]
    [InlineData("give_card 2")]
    [InlineData("give_item_bot 101 3 5")]
    public void Before_the_match_started_a_gift_only_logs_that_the_game_must_start(string command)
    {
        GameTestRuntime.Start();
        Assert.True(OfflineLobby.EnterRoom(new OfflineMatchOptions()));
        MatchSceneBuilder.Build();
        // The local player, the craft controller and the cards controller come up during pumped
        // frames. Waiting for them makes sure that the refusal comes from the match not having
        // started and not from a missing player.
        MatchScene.PumpUntil(() => RoomPlayer.LocalRoomPlayer is not null && CraftController.Local is { IsInitialized: true } && CardsController.Local is not null);
        // A copy is needed, because comparing the live dictionary with itself would pass even
        // after a gift.
        var items = Inventory.Local!.Items.ToDictionary(e => e.Key, e => e.Value);
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcomeKind.Refused, Console.Submit(command).Kind);

        // Comparing the whole list also proves that the refusal is logged once and that nothing
        // else is.
        Assert.Equal([ConsoleCommands.NeedGameStarted], log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Equal(items, Inventory.Local.Items);
        Assert.Empty(CardsController.Local!.PlayerCards);
    }

    [Theory]
    [InlineData("fps_lock true", 30)]
    [InlineData("fps_lock false", 60)]
    public void Fps_lock_sets_the_target_frame_rate(string command, int frameRate)
    {
        GameTestRuntime.Start();
        // The start value 45 is neither 30 nor 60, so both rows have to change it.
        Runtime.Display.TargetFrameRate = 45;

        Assert.Equal(ConsoleOutcome.Done, Console.Submit(command));
        Assert.Equal(frameRate, Runtime.Display.TargetFrameRate);
        // Sending the same command again must keep the rate, which shows that the argument sets
        // the lock and the command does not toggle it.
        Assert.Equal(ConsoleOutcome.Done, Console.Submit(command));
        Assert.Equal(frameRate, Runtime.Display.TargetFrameRate);
    }

    [Fact]
    public void In_a_running_offline_match_cards_and_items_reach_the_local_player_and_a_bot()
    {
        var bots = BotsMatch.Start();
        var bot = bots.Bots[0];
        var wood = BotsMatch.Item("Wood");
        var card = GameManager().GameData.Cards[0];
        var hand = CardsController.Local!.PlayerCards.Count;
        var localWood = Inventory.Local!.GetItemAmount(wood);
        var botWood = bot.Inventory!.GetItemAmount(wood);
        // Counting starts here, so inventory events from the start of the match are left out.
        var sent = Sent(NetworkEvents.PlayerInventoryChanged);
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcome.Done, Console.Submit($"give_item {wood.Index} 5"));
        Assert.Equal(ConsoleOutcome.Done, Console.Submit($"give_card {card.Index}"));
        Assert.Equal(localWood + 5, Inventory.Local.GetItemAmount(wood));
        Assert.Equal(hand + 1, CardsController.Local.PlayerCards.Count);
        Assert.Same(card, CardsController.Local.PlayerCards[^1].Model);
        // Neither gift to the local player has caused an inventory event so far, which lets the
        // count of 1 below be put down to the bot's gift.
        Assert.Equal(0, sent.Count);

        Assert.Equal(ConsoleOutcome.Done, Console.Submit($"give_item_bot {bot.Index} {wood.Index} 7"));
        // The bot holds the items as soon as the command returns, whereas its event is checked
        // after a pump.
        Assert.Equal(botWood + 7, bot.Inventory.GetItemAmount(wood));
        MatchScene.Pump();
        Assert.Equal(1, sent.Count);

        // A negative amount takes items away and stops at zero: with localWood + 5 in stock, -1000
        // leaves 0 and logs no warning.
        Assert.Equal(ConsoleOutcome.Done, Console.Submit($"give_item {wood.Index} -1000"));
        Assert.Equal(0, Inventory.Local.GetItemAmount(wood));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Bot 101 exists in this match, so the third row fails on its item, while 109 belongs to no
    /// bot and the last row fails on that. The give_card and give_item rows fail on their own
    /// index.
    /// </summary>
    [Theory]
    [InlineData("give_card 9999", "Card with 9999 id not found.")]
    [InlineData("give_item 250 5", "Item with 250 id not found.")]
    [InlineData("give_item_bot 101 250 5", "Item with 250 id not found.")]
    [InlineData("give_item_bot 109 1 5", "Bot with 109 id not found.")]
    public void An_index_that_nothing_has_is_logged_and_changes_nothing(string command, string warning)
    {
        var bots = BotsMatch.Start();
        var before = Snapshot(bots);
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcomeKind.Refused, Console.Submit(command).Kind);

        Assert.Equal([warning], log.Warnings);
        Assert.Equal(before, Snapshot(bots));
    }

    [Fact]
    public void Give_item_bot_on_a_client_that_is_not_the_master_logs_so_and_changes_no_inventory()
    {
        using var room = TwoPlayerRoom.Open(gameClientIsMaster: false);
        var roomBots = room.Scene.Host.AddComponent(new RoomBotsManager());
        var controller = room.Scene.Host.AddComponent(new BotsController());
        // The other client has to know the game's custom types before it can send the
        // RoomBotNetworkData below.
        NetworkCustomTypes.Register(room.Other.CustomTypes);
        // Here the other client plays the master: it publishes one bot as a room property and then
        // announces the start, and the game client sets up its bot from that.
        room.Other.SetRoomProperties(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [NetworkProperties.RoomBotsData] = new object?[] { new RoomBotNetworkData(1, BotBrainDefault.BrainIndex) { ColorIndex = 4, SkillIndex = -2 } },
        });
        room.Pump(10);
        room.Other.Broadcast(NetworkEvents.GameStarted, null);
        room.PumpUntil(() => GameController.IsGameStarted && controller.IsInitialized && room.Scene.Inventory.IsInitialized);
        var bot = Assert.Single(roomBots.RoomBots);
        var wood = MatchScene.Item("Wood");
        // These pumps let events from the start of the match pass before the counting begins.
        room.Pump(10);
        var received = 0;
        // A named function instead of a lambda, so that the same handler can be removed at the
        // end.
        void OnEvent(RoomEvent e) => received += e.Code == NetworkEvents.PlayerInventoryChanged ? 1 : 0;
        room.Other.EventReceived += OnEvent;
        var local = room.Scene.Inventory.Items.ToDictionary(e => e.Key, e => e.Value);
        var botItems = bot.Inventory!.GetNetworkItems().ToDictionary(e => e.Key, e => e.Value);
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcomeKind.Refused, Console.Submit($"give_item_bot {bot.Index} {wood.Index} 5").Kind);
        // An event would need pumps to reach the other client, so a count of 0 proves something
        // only after them.
        room.Pump(10);

        Assert.Equal([ConsoleCommands.NotMasterClient], log.Warnings);
        Assert.Equal(local, room.Scene.Inventory.Items);
        Assert.Equal(botItems, bot.Inventory.GetNetworkItems());
        Assert.Equal(0, received);
        room.Other.EventReceived -= OnEvent;
    }

    [Fact]
    public void With_another_person_in_the_match_gifts_are_refused_but_the_frame_rate_lock_still_works()
    {
        // Opened this way, the game client is the master, so the refusal below comes from the
        // second person's presence and not from the master rule.
        using var room = TwoPlayerRoom.Open();
        room.Scene.StartMatch();
        var wood = MatchScene.Item("Wood");
        var before = room.Scene.Inventory.GetItemAmount(wood);
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcomeKind.Refused, Console.Submit($"give_item {wood.Index} 5").Kind);
        // The lock gives nobody an advantage in the match and goes through, and the warning list
        // further down holds the gift's refusal alone.
        Assert.Equal(ConsoleOutcome.Done, Console.Submit("fps_lock true"));

        Assert.Equal(["give_item is refused: other people play in this match."], log.Warnings);
        Assert.Equal(before, room.Scene.Inventory.GetItemAmount(wood));
    }

    private static Gildhall.Game.App.GameManager GameManager() => Gildhall.Game.App.GameManager.Instance!;

    /// <summary>
    /// Writes the local inventory and then each bot's as amounts sorted by item index, followed by
    /// the size of the local hand. Two inventories with 3 and 0, and 1 and 2, and a hand of 4 give
    /// "3,0;1,2|4". Sorting keeps the text independent of dictionary order.
    /// </summary>
    private static string Snapshot(BotsController bots) => string.Join(
        ";",
        new[] { Inventory.Local! }.Concat(bots.Bots.Select(b => b.Inventory!)).Select(i => string.Join(",", i.Items.OrderBy(e => e.Key.Index).Select(e => e.Value))))
        + "|" + CardsController.Local!.PlayerCards.Count;

    /// <summary>Counts the events of one code that the local client sends from now on.</summary>
    private static Counter Sent(byte code)
    {
        var counter = new Counter();
        NetworkManager.Client.EventReceived += e => counter.Count += e.Code == code ? 1 : 0;
        return counter;
    }

    /// <summary>
    /// A class, so that the caller sees what the event handler adds after Sent has returned; a
    /// returned int would stay at 0.
    /// </summary>
    private sealed class Counter
    {
        public int Count { get; set; }
    }
}
