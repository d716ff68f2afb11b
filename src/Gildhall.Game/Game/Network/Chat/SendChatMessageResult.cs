/*
 * Tells the caller of SendMessage whether its message went out.
 */
namespace Gildhall.Game.Network.Chat;

public enum SendChatMessageResult
{
    Success = 0,
    InvalidMessage = 1,
    TooOften = 2,
}
