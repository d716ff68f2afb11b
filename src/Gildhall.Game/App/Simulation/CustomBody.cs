using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// The wire body of a chat message or a network log line, for a harness peer outside the game's load
/// context. The argument is fields joined by the unit separator (U+001F): "chat", sender, text; or
/// "log", term, then placeholder and text pairs. The answer is the body in base 64, empty for a bad argument.
/// </summary>
public static class CustomBody
{
    public const char Separator = '\u001f';

    public static string Encode(string argument)
    {
        var fields = argument.Split(Separator);
        switch (fields[0])
        {
            case "chat" when fields.Length == 3:
                return Convert.ToBase64String(ChatMessage.Serialize(new ChatMessage(fields[1], fields[2])));
            case "log" when fields.Length >= 2 && fields.Length % 2 == 0:
                var log = new NetworkLog(fields[1]);
                for (var i = 2; i < fields.Length; i += 2)
                {
                    log.Replaces[fields[i]] = fields[i + 1];
                }

                return Convert.ToBase64String(NetworkLog.Serialize(log));
            default:
                return string.Empty;
        }
    }
}
