/*
 * Checks the chat component in an offline room, where each sent event loops back to the sender.
 * Messages take two ways in: chat.SendMessage, which applies the sender's checks and time limit,
 * and NetworkManager.SendEvent, which skips them and so tests what the receiving side accepts.
 * Either way the result arrives in "shown" only after the engine has stepped. Tests that need the
 * sender's real name add a RoomManager first.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class RoomChatTests
{
    private readonly RoomChat chat;
    /// <summary>
    /// Collects what the chat raises for display, in order of arrival.
    /// </summary>
    private readonly List<ChatMessage> shown = [];

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with a fresh game, room
    /// and chat and no message sent yet.
    /// </summary>
    public RoomChatTests()
    {
        GameTestRuntime.Start();
        Assert.True(OfflineRoom.Start("Ann"));
        chat = new HostObject("Chat").AddComponent<RoomChat>();
        chat.MessageRecevied += shown.Add;
    }

    /// <summary>
    /// The limit is inclusive: exactly 3 seconds later is enough, 2.9 is not.
    /// </summary>
    [Theory]
    [InlineData(2.9f, SendChatMessageResult.TooOften)]
    [InlineData(3f, SendChatMessageResult.Success)]
    [InlineData(4f, SendChatMessageResult.Success)]
    public void A_client_sends_at_most_one_message_per_three_seconds(float secondsLater, SendChatMessageResult expected)
    {
        Assert.Equal(SendChatMessageResult.Success, chat.SendMessage(new ChatMessage("Ann", "first")));

        Runtime.Step(secondsLater);

        Assert.Equal(expected, chat.SendMessage(new ChatMessage("Ann", "second")));
    }

    [Theory]
    [InlineData("Ann", "   ")]
    [InlineData("Ann", "")]
    [InlineData(" ", "hello")]
    [InlineData("", "hello")]
    public void A_message_without_text_or_sender_is_refused_and_does_not_count_for_the_limit(string sender, string content)
    {
        Assert.Equal(SendChatMessageResult.InvalidMessage, chat.SendMessage(new ChatMessage(sender, content)));
        // Null is answered like an empty message, not with an exception.
        Assert.Equal(SendChatMessageResult.InvalidMessage, chat.SendMessage(null!));
        // No time has passed since the refusals, so this succeeds only if they did not start the
        // waiting time.
        Assert.Equal(SendChatMessageResult.Success, chat.SendMessage(new ChatMessage("Ann", "now")));
    }

    [Fact]
    public void A_message_too_long_for_the_wire_is_refused_and_does_not_count_for_the_limit()
    {
        // The text alone fills the whole permitted body, so the records around it push it over.
        var tooLong = new ChatMessage("Ann", new string('a', Gildhall.Game.Network.Serialization.NrbfBody.MaxBodyLength));

        Assert.Equal(SendChatMessageResult.InvalidMessage, chat.SendMessage(tooLong));
        Runtime.Step(1f / 60f);
        // Two frames would be enough for a message to loop back, yet they are far less than 3
        // seconds, so the success below also shows that the refusal was not counted.
        Runtime.Step(1f / 60f);

        Assert.Empty(shown);
        Assert.Equal(SendChatMessageResult.Success, chat.SendMessage(new ChatMessage("Ann", "short")));
    }

    [Fact]
    public void The_sender_sees_its_own_message_once_when_it_comes_back()
    {
        chat.SendMessage(new ChatMessage("<color=#EC4646>Ann</color>", "gg"));
        // Sending does not display anything by itself; the message appears when it returns, which
        // keeps it from showing twice.
        Assert.Empty(shown);

        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);

        var message = Assert.Single(shown);
        Assert.Equal(("<color=#EC4646>Ann</color>", "gg"), (message.Sender, message.Content));
    }

    [Fact]
    public void The_name_shown_is_the_senders_own_whatever_the_message_claims()
    {
        // The room manager provides the RoomPlayer whose name replaces the one in the message.
        // Without it, as in the test above, the message keeps the name it carries.
        new HostObject("Room").AddComponent<RoomManager>();
        Runtime.Step(1f / 60f);
        var ann = Assert.IsType<RoomPlayer>(RoomPlayer.LocalRoomPlayer);

        chat.SendMessage(new ChatMessage("<color=#FFFFFF>Bob</color>", "it was me"));
        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);

        var message = Assert.Single(shown);
        Assert.Equal((ann.ColoredNickName, "it was me"), (message.Sender, message.Content));
        Assert.Contains("Ann", message.Sender, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_or_foreign_contents_on_the_chat_code_are_dropped()
    {
        using var log = new LogCapture();

        // A blank text, a content of another type and a missing content, sent past the checks of
        // SendMessage.
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, new ChatMessage("Ann", "  "));
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, "plain text");
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, null);
        Runtime.Step(1f / 60f);

        Assert.Empty(shown);
        Assert.Contains("Broken chat message.", log.Warnings);
        Assert.Contains(log.Warnings, w => w.StartsWith("Network event 101 ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_chat_shows_nothing_and_a_destroyed_one_stops_listening()
    {
        chat.Enabled = false;
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, new ChatMessage("Ann", "while away"));
        Runtime.Step(1f / 60f);
        Assert.Empty(shown);

        // Enabled again before it is destroyed, so the silence that follows comes from the
        // destruction and not from the disabled state.
        chat.Enabled = true;
        chat.Destroy();
        var heard = 0;
        // Listens on the receiver directly, to see that it gets no more events itself, not just
        // that the chat hides them.
        chat.Receiver.OnMessageReceived += _ => heard++;
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, new ChatMessage("Ann", "after"));
        Runtime.Step(1f / 60f);
        Assert.Equal(0, heard);
        Assert.Empty(shown);
    }

    /// <summary>
    /// Each line break character becomes one space, so \r\n gives two. In the nested row, removing
    /// the inner tag leaves a new complete tag, which has to go as well. The last row shows that
    /// loose angle brackets are no tags and stay.
    /// </summary>
    public static TheoryData<string, string> MarkedUpTexts => new()
    {
        { "<color=#FF0000>red</color> text", "red text" },
        { "two\nlines\r\nhere", "two lines  here" },
        { "<col<color=#00FF00>or=#FF0000>nested</color>", "nested" },
        { "<b>bold</b> and <size=40>big</size>", "bold and big" },
        { "a < b and 3 > 2, <3", "a < b and 3 > 2, <3" },
    };

    [Theory]
    [MemberData(nameof(MarkedUpTexts))]
    public void A_received_text_is_plain_and_the_senders_coloured_name_its_only_markup(string text, string shownText)
    {
        new HostObject("Room").AddComponent<RoomManager>();
        Runtime.Step(1f / 60f);
        var ann = Assert.IsType<RoomPlayer>(RoomPlayer.LocalRoomPlayer);

        // The claimed name carries a line break and an imitated chat line; none of it may reach
        // the display.
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, new ChatMessage("<color=#FFFFFF>Bob</color>\n[00:00:00] Ann:", text));
        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);

        var message = Assert.Single(shown);
        Assert.Equal((ann.ColoredNickName, shownText), (message.Sender, message.Content));
    }

    [Fact]
    public void A_flood_from_one_sender_is_dropped_beyond_the_limit_with_one_warning()
    {
        using var log = new LogCapture();
        // Sends three more than the guard lets through, with no time passing between them.
        for (var i = 0; i < ChatFloodGuard.Burst + 3; i++)
        {
            NetworkManager.SendEvent(NetworkEvents.ChatMessage, new ChatMessage("Ann", "spam " + i));
        }

        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);
        Assert.Equal(ChatFloodGuard.Burst, shown.Count);
        // Three messages were dropped, but only one warning is logged, so a flood does not fill
        // the log too.
        Assert.Single(log.Warnings, w => w.StartsWith("Network event 101 ignored", StringComparison.Ordinal));

        // After this pause the guard has to accept the same sender again.
        Runtime.Step(RoomChat.MinMessageTime);
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, new ChatMessage("Ann", "later"));
        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);

        Assert.Equal("later", shown[^1].Content);
    }
}
