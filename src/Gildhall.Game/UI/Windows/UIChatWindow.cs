using System.Globalization;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;

namespace Gildhall.Game.UI.Windows;

/// <summary>
/// The room chat window: the last 50 received lines, the input, and a marker on its button for
/// messages that arrived while it was closed. The clock of arrival is the device's local time.
/// </summary>
public sealed class UIChatWindow : UIClosableModel
{
    public const int MaxLines = 50;

    private readonly List<UIChatLine> lines = [];
    private readonly Func<TimeSpan> localTime;
    private readonly BaseChat chat;

    public UIChatWindow(BaseChat chat, Func<TimeSpan> localTime)
    {
        this.chat = chat;
        this.localTime = localTime;
        chat.MessageRecevied += OnMessage;
        OnRelease(() => chat.MessageRecevied -= OnMessage);
    }

    public IReadOnlyList<UIChatLine> Lines => lines;

    public string Input { get; set; } = string.Empty;

    public bool HasNewMessage { get; private set; }

    /// <summary>The room's chat in the scene, or a new one on its own host.</summary>
    public static BaseChat FindOrCreateChat() =>
        Engine.Runtime.Scenes.FindComponent<BaseChat>() ?? new HostObject("[UI] Room chat").AddComponent(new RoomChat());

    public static string FormatLine(TimeSpan time, ChatMessage message)
    {
        var stamp = string.Format(CultureInfo.InvariantCulture, "[{0:00}:{1:00}:{2:00}]", time.Hours, time.Minutes, time.Seconds);
        return message.HasSender ? $"{stamp} {message.Sender}: {message.Content}" : $"{stamp} {message.Content}";
    }

    public override void Open()
    {
        base.Open();
        HasNewMessage = false;
    }

    /// <summary>Sends the input as the local player's message and empties it; a refusal shows the alert.</summary>
    public SendChatMessageResult Send()
    {
        var message = new ChatMessage(RoomPlayer.LocalRoomPlayer?.ColoredNickName ?? string.Empty, Input);
        var result = chat.SendMessage(message);
        Input = string.Empty;
        var term = result switch
        {
            SendChatMessageResult.InvalidMessage => "Chat_InvalidMessage",
            SendChatMessageResult.TooOften => "Chat_TooOften",
            _ => null,
        };
        if (term is not null)
        {
            UIManager.Instance?.Alert.Show(string.Empty, LocalizationManager.GetTerm(term, "Network"));
        }

        return result;
    }

    /// <summary>Clicking a line with a sender addresses that sender in the input.</summary>
    public void Reply(UIChatLine line)
    {
        if (line.Sender.Length > 0)
        {
            Input = line.Sender + ",";
        }
    }

    private void OnMessage(ChatMessage message)
    {
        lines.Add(new UIChatLine(FormatLine(localTime(), message), message.HasSender ? message.Sender : string.Empty));
        if (lines.Count > MaxLines)
        {
            lines.RemoveAt(0);
        }

        if (!IsOpen)
        {
            HasNewMessage = true;
        }
    }
}
