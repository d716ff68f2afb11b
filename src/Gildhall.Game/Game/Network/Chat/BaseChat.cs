using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Network.Chat;

/// <summary>
/// A chat component: it sends messages its own way and shows valid messages that its receiver
/// delivers while the chat is enabled.
/// </summary>
public abstract class BaseChat : Component
{
    /// <summary>The callbacks notified of every valid received message (the name is spelled this way on purpose).</summary>
    public virtual Action<ChatMessage>? MessageRecevied { get; set; }

    public abstract ChatMessageReceiver MessageReceiver { get; }

    public abstract SendChatMessageResult SendMessage(ChatMessage message);

    /// <summary>A message exists, and neither its content nor its sender is empty or only white space.</summary>
    public static bool IsMessageValid(ChatMessage? message) =>
        message is not null && !string.IsNullOrWhiteSpace(message.Content) && !string.IsNullOrWhiteSpace(message.Sender);

    /// <summary>Passes a valid message on; an invalid one is logged and dropped.</summary>
    public void HandleNetworkMessage(ChatMessage message)
    {
        if (!IsMessageValid(message))
        {
            Log.Warning("Broken chat message.");
            return;
        }

        OnMessageRecevied(message);
    }

    protected virtual void OnMessageRecevied(ChatMessage message) => MessageRecevied?.Invoke(message);

    protected override void OnCreated() => MessageReceiver.Init();

    protected override void OnDestroyed() => MessageReceiver.Deinit();

    protected override void OnEnabled() => MessageReceiver.OnMessageReceived += HandleNetworkMessage;

    protected override void OnDisabled() => MessageReceiver.OnMessageReceived -= HandleNetworkMessage;
}
