/*
 * Checks how a bot's network record becomes a participant of the match. One test builds a RoomBot
 * straight from a record, one follows the bots of a started match to their controllers, and one
 * feeds RoomBotsData lists that it must reject as a whole.
 */
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Bots;

[Collection(GameTestCollection.Name)]
public class BotIdentityTests
{
    /// <summary>
    /// The participant index is the record index plus 100, so 3 becomes 103 and 107 becomes 207. A
    /// record index above 100 occurs when a bot takes over a player's seat.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, 103, "Rookie")]
    [InlineData(107, 2, 4, 207, "Veteran")]
    public void A_record_gives_the_participant_index_colour_brain_and_name(byte recordIndex, byte brain, byte color, int index, string brainTitle)
    {
        GameTestRuntime.Start();
        var bot = new RoomBot(new RoomBotNetworkData(recordIndex, brain) { ColorIndex = color, SkillIndex = -2 });

        Assert.Equal((recordIndex, index, brain, color), (bot.BotIndex, bot.Index, bot.Brain!.Index, bot.ColorIndex));
        Assert.Equal(RoomPlayer.PlayerColors[color].ToVector4(), bot.Color);
        Assert.Equal($"{LocalizationManager.GetTerm("Bot")} #{recordIndex} {brainTitle}", bot.NickName);
        Assert.Equal([-1, -1], bot.QuestIndexes);
        Assert.True(bot.IsBot);
        Assert.False(bot.IsLocal);
        Assert.NotNull(bot.StartItemPack);
    }

    [Fact]
    public void The_bots_of_the_room_list_become_participants_with_their_own_controllers_and_an_empty_hand()
    {
        var controller = BotsMatch.Start(bots: 3);

        Assert.Equal([101, 102, 103], controller.Bots.Select(bot => bot.Index));
        // BotsMatch offers two brains, so the third bot starts again at the first of them.
        Assert.Equal([2, 1, 2], controller.Bots.Select(bot => (int)bot.BrainInstance!.Index));
        foreach (var bot in controller.Bots)
        {
            Assert.Same(bot, bot.RoomBot!.Bot);
            // A brain keeps blocks and limits for the current round, so bots sharing one instance
            // would overwrite each other's decisions.
            Assert.NotSame(bot.RoomBot.Brain, bot.BrainInstance);
            Assert.Empty(bot.CardsController!.PlayerCards);
            Assert.Same(bot.RoomBot, bot.CraftController!.Owner);
            Assert.Equal(2, bot.RoomBot.Quests.Count(quest => quest is not null));
        }

        // Colours of bots never repeat the player's.
        var colors = controller.Bots.Select(bot => bot.RoomBot!.ColorIndex).Append(RoomPlayer.LocalRoomPlayer!.ColorIndex).ToList();
        Assert.Equal(colors.Count, colors.Distinct().Count());
    }

    [Fact]
    public void A_malformed_bot_list_is_logged_and_rejected()
    {
        GameTestRuntime.Start();
        using var log = new LogCapture();

        // One foreign entry spoils the whole list, as does a value that is no list or a record
        // index used twice. Each of the three rejections logs one warning.
        Assert.Null(RoomBotsData.Parse(new object?[] { new RoomBotNetworkData(1, 1), "bot" }));
        Assert.Null(RoomBotsData.Parse(42));
        Assert.Null(RoomBotsData.Parse(new object?[] { new RoomBotNetworkData(1, 1), new RoomBotNetworkData(1, 2) }));
        Assert.Equal(3, log.Warnings.Count);
        Assert.Single(RoomBotsData.Parse(new object?[] { new RoomBotNetworkData(1, 1) })!);
    }
}
