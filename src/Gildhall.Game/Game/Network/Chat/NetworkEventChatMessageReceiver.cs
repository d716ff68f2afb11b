using Gildhall.Realtime.Client;

namespace Gildhall.Game.Network.Chat;

/// <summary>Receives chat messages as network event 101.</summary>
public sealed class NetworkEventChatMessageReceiver : ChatMessageReceiver
{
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

        OnMessageReceived?.Invoke(message);
    }
}
