using System.Globalization;
using Gildhall.Engine;
using Gildhall.Game.Bots;
using Gildhall.Game.Network;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// "Show everything": the hidden information of the other participants, as far as the recorded
/// client held it. The master ran the bots, so it knew their hands, placements and quests; other
/// players' hands and placements never reached it, and the replay says so rather than guess.
/// </summary>
public static class ReplayRevealed
{
    public const string Category = "Replay";

    public static IReadOnlyList<RevealedParticipant> Build()
    {
        var revealed = new List<RevealedParticipant>();
        foreach (var player in RoomManager.Current?.RoomPlayers.Values ?? Enumerable.Empty<RoomPlayer>())
        {
            if (!player.IsLocal)
            {
                revealed.Add(new RevealedParticipant(player.Index, player.NickName, [Term("NeverSent")]));
            }
        }

        foreach (var roomBot in Runtime.Scenes.FindComponent<RoomBotsManager>()?.RoomBots ?? [])
        {
            revealed.Add(new RevealedParticipant(roomBot.Index, roomBot.NickName, Describe(roomBot.Bot)));
        }

        return revealed;
    }

    private static List<string> Describe(Bot? bot)
    {
        if (bot?.CardsController is not { } cards)
        {
            return [Term("RanElsewhere")];
        }

        var lines = new List<string>
        {
            Term("Hand") + ": " + Join(cards.PlayerCards.Select(card => card.Model.Title)),
            Term("Placed") + ": " + Join(bot.UsedLocations.Where(entry => entry.Value > 0).Select(entry => string.Create(CultureInfo.InvariantCulture, $"{entry.Key.Model?.Title ?? entry.Key.Index.ToString(CultureInfo.InvariantCulture)} ×{entry.Value}"))),
        };
        if (bot.QuestsController is { } quests)
        {
            lines.Add(Term("Quests") + ": " + Join(quests.ActiveQuests.Select(quest => quest.Title)));
        }

        return lines;
    }

    private static string Join(IEnumerable<string> parts)
    {
        var text = string.Join(", ", parts);
        return text.Length > 0 ? text : Term("Nothing");
    }

    private static string Term(string term) => LocalizationManager.GetTerm(term, Category);
}
