using Gildhall.Engine.Logging;

namespace Gildhall.Game.Network.Chat;

/// <summary>
/// The receiving side of the chat's rate limit: each sender may burst a few messages, then one per
/// <see cref="RoomChat.MinMessageTime"/>; a flood beyond that is dropped, with one warning per flood.
/// The burst lets honest messages through that the network delivered closer together than they were sent.
/// </summary>
public sealed class ChatFloodGuard
{
    /// <summary>Messages a sender may have in quick succession.</summary>
    public const int Burst = 3;

    private readonly Dictionary<int, Allowance> allowances = [];

    /// <summary>Whether a message of <paramref name="sender"/> arriving at game time <paramref name="now"/> is shown.</summary>
    public bool Admit(int sender, float now)
    {
        if (!allowances.TryGetValue(sender, out var allowance))
        {
            allowance = new Allowance(Burst, now, false);
        }

        var tokens = Math.Min(Burst, allowance.Tokens + ((now - allowance.At) / RoomChat.MinMessageTime));
        if (tokens >= 1f)
        {
            allowances[sender] = new Allowance(tokens - 1f, now, false);
            return true;
        }

        if (!allowance.Warned)
        {
            Log.Warning($"Network event {NetworkEvents.ChatMessage} ignored: sent by actor {sender}; more messages than the chat allows.");
        }

        allowances[sender] = new Allowance(tokens, now, true);
        return false;
    }

    private readonly record struct Allowance(float Tokens, float At, bool Warned);
}
