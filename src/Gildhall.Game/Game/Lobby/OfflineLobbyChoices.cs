using System.Globalization;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The offline lobby's options and bots, kept in the settings store so the next offline match starts
/// with the last choices: written on every change, put back into the room when the lobby opens.
/// </summary>
public static class OfflineLobbyChoices
{
    public const string UnpredictableKey = "OfflineLobby.Unpredictable";
    public const string BotBrainsKey = "OfflineLobby.BotBrains";

    public static string OptionKey(LobbyOption option) => "OfflineLobby." + option.Key;

    /// <summary>Master of the offline room: the stored options and bots into the room; nothing stored leaves the room as it is.</summary>
    public static void Restore(LobbyBotsController bots)
    {
        var settings = Runtime.Settings;
        var changes = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var option in LobbyOption.All)
        {
            var stored = settings.GetInt(OptionKey(option), int.MinValue);
            if (stored >= option.Min && stored <= option.Max)
            {
                changes[option.Key] = option.ToProperty(stored);
            }
        }

        var unpredictable = settings.GetInt(UnpredictableKey, -1);
        if (unpredictable is 0 or 1)
        {
            changes[NetworkProperties.UnpredictableFightsActivated] = unpredictable == 1;
        }

        if (changes.Count > 0)
        {
            NetworkManager.Client.SetRoomProperties(changes);
        }

        if (RoomBotsData.Read().Count == 0)
        {
            foreach (var brain in StoredBrains())
            {
                bots.AddBot(brain);
            }
        }
    }

    /// <summary>The room's options and bot brains as they are now, into the settings store.</summary>
    public static void Save()
    {
        var settings = Runtime.Settings;
        foreach (var option in LobbyOption.All)
        {
            settings.SetInt(OptionKey(option), option.Read());
        }

        settings.SetInt(UnpredictableKey, LobbyController.UnpredictableFights ? 1 : 0);
        var brains = RoomBotsData.Read().OrderBy(bot => bot.Index).Select(bot => bot.BrainIndex.ToString(CultureInfo.InvariantCulture));
        settings.SetString(BotBrainsKey, string.Join(',', brains));
    }

    /// <summary>The stored brains that exist in the game data; anything else in the entry is skipped.</summary>
    public static List<byte> StoredBrains()
    {
        var known = GameManager.Instance?.GameData.BotBrains.Select(entry => entry.Index).ToHashSet() ?? [];
        var brains = new List<byte>();
        foreach (var part in Runtime.Settings.GetString(BotBrainsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (byte.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var brain) && known.Contains(brain) && brains.Count < GameData.MaxActivePlayers - 1)
            {
                brains.Add(brain);
            }
        }

        return brains;
    }
}
