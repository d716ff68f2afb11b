using Gildhall.Engine;
using Gildhall.Game.Network.Serialization;

namespace Gildhall.Game.Network.Chat;

/// <summary>The room's chat: messages go to every client as network event 101, one send per 3 seconds per client.</summary>
public sealed class RoomChat : BaseChat
{
    /// <summary>The least time between two sends of this client, in seconds.</summary>
    public const float MinMessageTime = 3f;

    private readonly NetworkEventChatMessageReceiver receiver = new();

    public ChatMessageReceiver Receiver => receiver;

    public override ChatMessageReceiver MessageReceiver => receiver;

    /// <summary>Game time of the last send; the lowest float at first, so the first send always passes.</summary>
    public float LastSendTime { get; private set; } = float.MinValue;

    public override SendChatMessageResult SendMessage(ChatMessage message)
    {
        if (!IsMessageValid(message) || !FitsOnWire(message))
        {
            return SendChatMessageResult.InvalidMessage;
        }

        var now = Runtime.Clock.Time;
        if (now - MinMessageTime < LastSendTime)
        {
            return SendChatMessageResult.TooOften;
        }

        LastSendTime = now;
        NetworkManager.SendEvent(NetworkEvents.ChatMessage, message);
        return SendChatMessageResult.Success;
    }

    // A body over the wire's bound is refused by the send and would reach nobody, so it is no success.
    private static bool FitsOnWire(ChatMessage message) => ChatMessage.Serialize(message).Length <= NrbfBody.MaxBodyLength;
}
