using Gildhall.Engine;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The bots of a lobby, kept only in the room property "RoomBotsData". The master adds and removes
/// them; each bot takes a human seat, so the room's player limit follows the number of bots.
/// </summary>
public sealed class LobbyBotsController
{
    /// <summary>True while the room has a free seat.</summary>
    public static bool CanAddBot() =>
        NetworkManager.Client.Room is { } room && room.PlayerCount + RoomBotsData.Read().Count < GameData.MaxActivePlayers && room.PlayerCount < room.MaxPlayers;

    /// <summary>Master: adds a bot with that brain in the lowest free slot; false when refused.</summary>
    public bool AddBot(byte brain)
    {
        if (!NetworkManager.IsMasterClient || !CanAddBot() || NetworkManager.Client.Room is null)
        {
            return false;
        }

        var bots = RoomBotsData.Read();
        var used = bots.Select(bot => (int)bot.Index).ToHashSet();
        var slot = bots.Count == 0 ? 1 : Enumerable.Range(1, GameData.MaxActivePlayers).FirstOrDefault(candidate => !used.Contains(candidate));
        bots.Add(new RoomBotNetworkData((byte)slot, brain) { SkillIndex = SkillsController.GenerateRandomSkillIndex(false) });
        NetworkManager.Client.ChangeRoomOptions(new RoomOptionChanges { MaxPlayers = SeatsLeftBy(bots) });
        Recolor(bots);
        RoomBotsData.Write(bots);
        return true;
    }

    /// <summary>Master: removes the bot of that slot; nothing when no bot uses it.</summary>
    public bool RemoveBot(int index)
    {
        if (!NetworkManager.IsMasterClient || NetworkManager.Client.Room is null)
        {
            return false;
        }

        var bots = RoomBotsData.Read();
        var bot = bots.FirstOrDefault(candidate => candidate.Index == index);
        if (bot is null)
        {
            return false;
        }

        bots.Remove(bot);
        NetworkManager.Client.ChangeRoomOptions(new RoomOptionChanges { MaxPlayers = SeatsLeftBy(bots) });
        RoomBotsData.Write(bots);
        return true;
    }

    /// <summary>Master: gives every bot a colour no player holds, drawn with the engine's random source, and writes the list.</summary>
    public void RecolorAndWrite()
    {
        var bots = RoomBotsData.Read();
        if (!NetworkManager.IsMasterClient || bots.Count == 0)
        {
            return;
        }

        Recolor(bots);
        RoomBotsData.Write(bots);
    }

    // The seat limit follows from the bot list, which the master holds at once, not from the room's
    // limit, which the relay confirms later: quick adds in a row each take one seat.
    private static int SeatsLeftBy(List<RoomBotNetworkData> bots) => Math.Max(1, GameData.MaxActivePlayers - bots.Count);

    private static void Recolor(List<RoomBotNetworkData> bots)
    {
        var free = RoomPlayer.GetAvaliableColorIndexes(true);
        foreach (var bot in bots)
        {
            if (free.Count == 0)
            {
                break;
            }

            var pick = Runtime.Random.Range(0, free.Count);
            bot.ColorIndex = (byte)free[pick];
            free.RemoveAt(pick);
        }
    }
}
