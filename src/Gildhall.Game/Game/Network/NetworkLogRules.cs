using Gildhall.Game.Core;

namespace Gildhall.Game.Network;

/// <summary>
/// What a received game-log line may say: only a line the game sends over the network, about the
/// sender itself (or, from the master, one of the bots it acts for), with plain values.
/// </summary>
public static class NetworkLogRules
{
    /// <summary>The line of the items a participant's items generated at a new round.</summary>
    public const string GeneratableItemsTerm = "GeneratableItems";

    /// <summary>The terms of the lines that travel as event 51.</summary>
    public static IReadOnlySet<string> NetworkTerms { get; } = new HashSet<string>(StringComparer.Ordinal) { GeneratableItemsTerm };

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

        if (log.Replaces.TryGetValue(TextData.ItemIndexReplace, out var index) && (index is not int itemIndex || Items.ItemModel.GetItemModelByIndex(itemIndex) is null))
        {
            return $"its item index {index} names no item";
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

        // A bot's name holds a term of the master's language, so only its colour and the plain text are comparable.
        return MatchRoom.IsMaster(sender) && MatchParticipants.Bots.Any(bot => IsInColourOf(name, bot));
    }

    private static bool IsInColourOf(string name, RoomActor bot)
    {
        var colour = bot.ColoredNickName;
        var open = colour.IndexOf('>', StringComparison.Ordinal) + 1;
        const string close = "</color>";
        return name.StartsWith(colour[..open], StringComparison.Ordinal) && name.EndsWith(close, StringComparison.Ordinal)
            && name.Length >= open + close.Length && PlainText.IsPlain(name[open..^close.Length]);
    }
}
