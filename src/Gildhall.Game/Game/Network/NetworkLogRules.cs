using Gildhall.Game.Core;

namespace Gildhall.Game.Network;

/// <summary>
/// What a received game-log line may say: only a line the game sends over the network, about the
/// sender itself (or, from the master, one of the bots it acts for), with plain values.
/// </summary>
public static class NetworkLogRules
{
    /// <summary>The terms of the lines that travel as event 51.</summary>
    public static IReadOnlySet<string> NetworkTerms { get; } = new HashSet<string>(StringComparer.Ordinal) { "GeneratableItems" };

    /// <summary>Why the line must not be shown, or null when it may.</summary>
    public static string? FindFault(NetworkLog log, int sender)
    {
        if (!NetworkTerms.Contains(log.Term))
        {
            return $"\"{log.Term}\" is no line of the network log";
        }

        if (!log.Replaces.TryGetValue(TextData.NickNameReplace, out var subject) || subject is not string name || !IsSenderOrItsBot(name, sender))
        {
            return "its subject is not the sender";
        }

        foreach (var (key, value) in log.Replaces)
        {
            if (key != TextData.NickNameReplace && value is string text && !PlainText.IsPlain(text))
            {
                return $"the value of {key} carries markup";
            }
        }

        return null;
    }

    private static bool IsSenderOrItsBot(string name, int sender)
    {
        if (RelayExtensions.FindRoomPlayer(sender) is { } player && player.ColoredNickName == name)
        {
            return true;
        }

        return MatchRoom.IsMaster(sender) && MatchParticipants.Bots.Any(bot => bot.ColoredNickName == name);
    }
}
