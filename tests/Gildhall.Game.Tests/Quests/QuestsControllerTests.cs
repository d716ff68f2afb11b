/*
 * Follows quests through a running match: the master deals them, the controllers activate copies,
 * and completed quests pay points and are announced to the room. Distribute builds the usual setup
 * with a local player and two bots, each bot having its own QuestsController, and waits until the
 * deal has arrived. Some tests then raise game events, while others hand network events straight
 * to a controller to choose the sender and the content. The last test works before any deal and
 * covers the picking rules.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Authority;
using Gildhall.Game.Quests;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Quests;

[Collection(GameTestCollection.Name)]
public sealed class QuestsControllerTests
{
    /// <summary>A match with two bots whose quest controllers run here, distributed by the master.</summary>
    private static (CardsMatch Match, List<QuestsController> BotQuests) Distribute(int seed, params int[] localChoice)
    {
        // The local choice is handed to Start as a callback, so that Start can apply it while it
        // sets up the match.
        var match = CardsMatch.Start(seed, () => CardsMatch.Player.ChangeQuests([.. localChoice]), bots: 2);
        var botQuests = new List<QuestsController>();
        foreach (var bot in match.Bots!.RoomBots)
        {
            bot.UpdateQuests([QuestsController.RandomQuestIndex, QuestsController.RandomQuestIndex]);
            var controller = match.Scene.Host.AddComponent(new QuestsController());
            controller.AttachTo(bot);
            botQuests.Add(controller);
        }

        // Raised after the bots' choices and controllers are in place; a controller attached later
        // could miss the deal.
        EventHandler.Execute(Events.BotsInitialized);
        // The local player may hold a single quest when one choice is None, so any quest is enough
        // there. The bots choose two random quests and must get both.
        MatchScene.PumpUntil(() => match.Quests.ActorQuests.Count > 0 && botQuests.All(c => c.ActorQuests.Count == 2));
        return (match, botQuests);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_master_gives_every_participant_distinct_quests_and_keeps_fixed_choices(int seed)
    {
        var (match, bots) = Distribute(seed, QuestsController.RandomQuestIndex, 6);

        var local = match.Quests.ActorQuests.Select(q => q.Index).ToList();
        Assert.Equal(2, local.Count);
        Assert.Equal(6, local[1]);
        // The dealt indexes replace the player's choices, so the random placeholder is gone.
        Assert.Equal(local, CardsMatch.Player.QuestIndexes);
        var all = local.Concat(bots.SelectMany(b => b.ActorQuests.Select(q => q.Index))).ToList();
        // Covers six quests, two for each of three participants. The fixed quest 6 must not be
        // drawn for a bot either.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(match.Quests.ActorQuests, q => Assert.True(q.IsActive));
        // The active quest is a copy. Its counters would otherwise be written into the shared
        // model.
        Assert.NotSame(QuestModel.GetQuestByIndex(6), match.Quests.ActorQuests[1]);
    }

    [Fact]
    public void A_none_choice_gives_one_quest()
    {
        var (match, _) = Distribute(1, QuestsController.NoneQuestIndex, 6);

        Assert.Equal([6], match.Quests.ActorQuests.Select(q => q.Index));
    }

    [Fact]
    public void A_completed_quest_pays_two_points_once_and_is_announced()
    {
        var (match, _) = Distribute(1, 0, 6);
        var point = MatchScene.Data.PointModel!;
        // Set to zero so that the final amount is exactly the reward.
        match.SetAmount(point, 0);
        var announced = new List<object?>();
        NetworkCallbacks.EventReceived += Capture;

        EventHandler.Execute(Events.BossReceivedDamage, (RoomActor)CardsMatch.Player, 50);
        // The first hit already completes quest 0. The second one must neither pay nor announce it
        // again.
        EventHandler.Execute(Events.BossReceivedDamage, (RoomActor)CardsMatch.Player, 50);
        MatchScene.Pump();
        // EventReceived is static, so a handler left behind would keep listening during later
        // tests.
        NetworkCallbacks.EventReceived -= Capture;

        Assert.Equal(QuestsController.RewardAmount, match.Inventory.GetItemAmount(point));
        Assert.DoesNotContain(match.Quests.ActiveQuests, q => q.Index == 0);
        var content = Assert.IsType<object?[]>(Assert.Single(announced));
        Assert.Equal([CardsMatch.Player.Index, 0], content);

        void Capture(Gildhall.Realtime.Client.RoomEvent e)
        {
            if (e.Code == NetworkEvents.ActorCompletedQuest)
            {
                announced.Add(e.Content);
            }
        }
    }

    [Fact]
    public void A_bot_quest_completed_on_the_master_pays_the_bot_once()
    {
        var (_, bots) = Distribute(1, 0, 6);
        var bot = bots[0];
        var quest = bot.ActiveQuests[0];
        var point = MatchScene.Data.PointModel!;
        // The bot's amount is not set to zero, so the reward is measured as a difference.
        var before = bot.Owner!.Inventory!.GetItemAmount(point);

        // The same completion is raised twice. The first removes the quest from the active ones,
        // so the second finds nothing to pay for.
        EventHandler.Execute(Events.QuestCompleted, bot.Owner, quest);
        EventHandler.Execute(Events.QuestCompleted, bot.Owner, quest);
        MatchScene.Pump();

        Assert.Equal(before + QuestsController.RewardAmount, bot.Owner.Inventory.GetItemAmount(point));
        Assert.DoesNotContain(quest, bot.ActiveQuests);
    }

    [Fact]
    public void A_bot_quest_completed_elsewhere_is_dropped_without_a_reward()
    {
        var (match, bots) = Distribute(1, 0, 6);
        var bot = bots[0];
        var quest = bot.ActiveQuests[0];
        var point = MatchScene.Data.PointModel!;
        var before = bot.Owner!.Inventory!.GetItemAmount(point);

        // Reported from the network by sender 9 and not completed here, so the bot's quest is
        // switched off and removed, but no points are added.
        bot.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorCompletedQuest, new object?[] { bot.Owner.Index, quest.Index }, 9));

        Assert.DoesNotContain(quest, bot.ActiveQuests);
        Assert.False(quest.IsActive);
        Assert.Equal(before, bot.Owner.Inventory.GetItemAmount(point));
    }

    [Fact]
    public void A_second_deal_leaves_the_running_quests_and_their_counters()
    {
        var (match, _) = Distribute(1, 0, 6);
        var before = match.Quests.ActiveQuests.ToList();
        using var log = new LogCapture();

        // A well-formed deal with other quests. Accepting it would replace the running copies and
        // lose what they have counted, so it is refused with a warning.
        NetworkManager.SendEvent(NetworkEvents.ActorQuestsCalculated, new object?[] { CardsMatch.Player.Index, new[] { 2, 5 } });
        MatchScene.Pump();

        Assert.Equal(before, match.Quests.ActiveQuests);
        Assert.Contains(log.Warnings, w => w.Contains("dealt already", StringComparison.Ordinal));
    }

    [Fact]
    public void A_players_completion_of_a_quest_never_dealt_to_it_is_dropped()
    {
        var (match, _) = Distribute(1, 0, 6);
        // Added after the deal, so this player holds no quests at all.
        var other = RemoteRoomPlayers.Add(7);
        using var log = new LogCapture();

        match.Quests.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorCompletedQuest, new object?[] { other.Index, 6 }, other.Index));
        // The local player does hold quest 6. One warning is expected for the other player.
        match.Quests.OnEventReceived(CardsMatch.FromSender(NetworkEvents.ActorCompletedQuest, new object?[] { CardsMatch.Player.Index, 6 }, CardsMatch.Player.Index));

        Assert.Single(log.Warnings, w => w.Contains($"participant {other.Index} holds no quest 6", StringComparison.Ordinal));
    }

    /// <summary>
    /// In order: a missing list, an actor index given as text, the quest indexes 999 and -1, three
    /// quests instead of two at most, a quest index given as text, and content that is no array.
    /// </summary>
    public static TheoryData<byte, object?> MalformedEvents => new()
    {
        { NetworkEvents.ActorQuestsCalculated, new object?[] { 1 } },
        { NetworkEvents.ActorQuestsCalculated, new object?[] { "1", new[] { 6 } } },
        { NetworkEvents.ActorQuestsCalculated, new object?[] { 1, new[] { 6, 999 } } },
        { NetworkEvents.ActorQuestsCalculated, new object?[] { 1, new[] { 6, -1 } } },
        { NetworkEvents.ActorQuestsCalculated, new object?[] { 1, new[] { 6, 7, 8 } } },
        { NetworkEvents.ActorCompletedQuest, new object?[] { 1, "6" } },
        { NetworkEvents.ActorCompletedQuest, 6 },
    };

    [Theory]
    [MemberData(nameof(MalformedEvents))]
    public void Malformed_quest_events_are_rejected_and_change_nothing(byte code, object? content)
    {
        var (match, _) = Distribute(1, 0, 6);
        var before = match.Quests.ActiveQuests.ToList();
        using var log = new LogCapture();
        // Puts the real index of the local player in place of the 1 in the table, so that an event
        // is refused for its intended defect and not for naming the wrong participant. Content
        // without an int in a two-element array is passed on unchanged.
        var local = content is object?[] { Length: 2 } values && values[0] is int ? new object?[] { CardsMatch.Player.Index, values[1] } : content;

        match.Quests.OnEventReceived(CardsMatch.FromSender(code, local, 1));

        Assert.Equal(before, match.Quests.ActiveQuests);
        Assert.Equal([0, 6], CardsMatch.Player.QuestIndexes);
        Assert.Contains(log.Warnings, w => w.StartsWith($"Network event {code} ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void Quests_dealt_by_a_player_who_is_not_the_master_are_ignored()
    {
        var (match, _) = Distribute(1, 0, 6);
        var before = match.Quests.ActiveQuests.ToList();
        var other = RemoteRoomPlayers.Add(7);
        using var log = new LogCapture();

        var forged = CardsMatch.FromSender(NetworkEvents.ActorQuestsCalculated, new object?[] { CardsMatch.Player.Index, new[] { 2, 5 } }, other.Index);
        // Admit judges the event by its sender. When it refuses, the controller never gets to see
        // a deal that is otherwise well formed.
        if (EventAuthority.Admit(forged))
        {
            match.Quests.OnEventReceived(forged);
        }

        Assert.Equal(before, match.Quests.ActiveQuests);
        Assert.Equal([0, 6], CardsMatch.Player.QuestIndexes);
        Assert.Contains(log.Warnings, w => w.Contains($"sent by actor {other.Index}; only the master sends it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_unique_quest_cannot_fill_both_slots_nor_be_taken_from_another_player()
    {
        // Started without a deal, since picking concerns the choices made before it. The other
        // player holds 2, and the local player holds 6 in slot 0.
        var match = CardsMatch.Start();
        var other = RemoteRoomPlayers.Add(7);
        other.UpdateQuests([2, QuestsController.RandomQuestIndex]);
        CardsMatch.Player.ChangeQuests([6, QuestsController.RandomQuestIndex]);
        MatchScene.Pump();

        Assert.DoesNotContain(2, QuestsController.GetAvaliableQuestIndexes());
        // Random stays available although both players have chosen it, because it is a placeholder
        // and not a unique quest.
        Assert.Contains(QuestsController.RandomQuestIndex, QuestsController.GetAvaliableQuestIndexes());
        // Quest 6 already fills the player's own slot 0, and quest 2 belongs to the other player.
        // Refused picks leave the slot as it was, so the two accepted ones give [5, None].
        Assert.False(QuestsController.PickQuest(1, 6));
        Assert.False(QuestsController.PickQuest(1, 2));
        Assert.True(QuestsController.PickQuest(1, QuestsController.NoneQuestIndex));
        Assert.True(QuestsController.PickQuest(0, 5));

        Assert.Equal([5, QuestsController.NoneQuestIndex], CardsMatch.Player.QuestIndexes);
    }
}
