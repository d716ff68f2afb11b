using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Network.Chat;

/// <summary>Receives chat messages as network event 101.</summary>
public sealed class NetworkEventChatMessageReceiver : ChatMessageReceiver
{
    private readonly ChatFloodGuard floodGuard = new();
    private bool listening;

    public override void Init()
    {
        if (!listening)
        {
            NetworkCallbacks.EventReceived += OnEventReceived;
            listening = true;
        }
    }

    public override void Deinit()
    {
        if (listening)
        {
            NetworkCallbacks.EventReceived -= OnEventReceived;
            listening = false;
        }
    }

    private void OnEventReceived(RoomEvent roomEvent)
    {
        if (roomEvent.Code != NetworkEvents.ChatMessage || roomEvent.Content is null)
        {
            return;
        }

        if (roomEvent.Content is not ChatMessage message)
        {
            NetworkContent.Reject(roomEvent.Code, $"the content is {roomEvent.Content.GetType().Name}, not a chat message");
            return;
        }

        if (!floodGuard.Admit(roomEvent.Sender, Runtime.Clock.Time))
        {
            return;
        }

        // The name shown is the relay's sender, never the one the message claims, so nobody speaks as
        // another player; the text is plain, so the coloured name stays the line's only markup.
        var sender = ColoredName.Plain(message.Sender);
        if (RoomManager.Current is not null)
        {
            if (RelayExtensions.FindRoomPlayer(roomEvent.Sender) is not { } author)
            {
                NetworkContent.Reject(roomEvent.Code, $"actor {roomEvent.Sender} is not a player of the room");
                return;
            }

            sender = author.ColoredNickName;
        }

        OnMessageReceived?.Invoke(new ChatMessage(sender, PlainText.Of(message.Content)));
    }
}
