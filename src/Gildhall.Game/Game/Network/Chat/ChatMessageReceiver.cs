namespace Gildhall.Game.Network.Chat;

/// <summary>Where a chat's messages come from; the chat hands it the callbacks to notify.</summary>
public abstract class ChatMessageReceiver
{
    /// <summary>Called with every message received while the receiver is initialised.</summary>
    public virtual Action<ChatMessage>? OnMessageReceived { get; set; }

    /// <summary>Starts listening.</summary>
    public abstract void Init();

    /// <summary>Stops listening.</summary>
    public abstract void Deinit();
}
