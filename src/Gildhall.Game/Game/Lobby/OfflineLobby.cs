using Gildhall.Game.Bots;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The lobby of an offline match, reduced to what a match against bots needs: a local room with the
/// match options, bots in the free seats, and the start.
/// </summary>
public static class OfflineLobby
{
    /// <summary>Enters the local room as its master and writes the match options; true when in the room.</summary>
    public static bool EnterRoom(OfflineMatchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!OfflineRoom.Start(options.NickName))
        {
            return false;
        }

        NetworkManager.Client.SetRoomProperties(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [NetworkProperties.DaysAmount] = options.Days,
            [NetworkProperties.LocationsAmount] = (byte)options.Locations,
        });
        return true;
    }

    /// <summary>The bot records for the seats 1 to <paramref name="count"/>: colours the players left free, drawn skills, the options' brains.</summary>
    public static List<RoomBotNetworkData> CreateBots(int count, IReadOnlyList<byte> brains, IEnumerable<int> takenColors)
    {
        ArgumentNullException.ThrowIfNull(brains);
        var taken = takenColors.ToHashSet();
        var colors = Enumerable.Range(0, RoomPlayer.PlayerColors.Count).Where(color => !taken.Contains(color)).ToList();
        var bots = new List<RoomBotNetworkData>(count);
        for (var slot = 1; slot <= count; slot++)
        {
            bots.Add(new RoomBotNetworkData((byte)slot, brains[(slot - 1) % brains.Count])
            {
                ColorIndex = (byte)(colors.Count > 0 ? colors[(slot - 1) % colors.Count] : 0),
                SkillIndex = SkillsController.GenerateRandomSkillIndex(),
            });
        }

        return bots;
    }

    /// <summary>Adds the bots once the room's players are known, so their colours stay free.</summary>
    public static void AddBots(OfflineMatchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var players = RoomManager.Current?.RoomPlayers.Values.Select(player => player.ColorIndex) ?? [];
        RoomBotsData.Write(CreateBots(options.Bots, options.Brains, players));
    }

    /// <summary>The master starts the match.</summary>
    public static bool Start() => NetworkManager.StartGame();
}
