/*
 * Finds and resolves colour clashes among the players of the current RoomManager. The check
 * compares the ColorIndex kept in each RoomPlayer, while the reassignment reads the custom
 * properties and writes through ChangeColor. RoomManager runs both on the master when a colour
 * property changes.
 */
using Gildhall.Engine;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Network;

/// <summary>Lets the master resolve players holding the same colour: the earliest keeps it, later ones get random free colours.</summary>
public static class RoomPlayersColorDistributor
{
    /// <summary>Whether two room players hold the same colour.</summary>
    public static bool NeedToDistribute()
    {
        if (RoomManager.Current is not { } manager)
        {
            return false;
        }

        var seen = new HashSet<int>();
        foreach (var player in manager.RoomPlayers.Values)
        {
            if (!seen.Add(player.ColorIndex))
            {
                return true;
            }
        }

        return false;
    }

    public static void Distribute()
    {
        if (RoomManager.Current is not { } manager)
        {
            return;
        }

        var free = RoomPlayer.GetAvaliableColorIndexes(false);
        // Latest added come first: with colours 0, 0, 2 in order of adding, the walk skips 2,
        // moves the second 0 and leaves the first.
        var players = manager.RoomPlayers.Values.Reverse().ToList();
        var held = players.Select(player => NetworkManager.GetPlayerProperty<int>(player.Player, NetworkProperties.PlayerColorIndex)).ToList();
        foreach (var player in players)
        {
            var color = NetworkManager.GetPlayerProperty<int>(player.Player, NetworkProperties.PlayerColorIndex);
            if (held.Count(c => c == color) < 2)
            {
                continue;
            }

            // Lowers the count for earlier holders, so the last one reached sees 1 and keeps the
            // colour.
            held.Remove(color);
            if (free.Count == 0)
            {
                Log.Warning($"[Network] No free colour is left for {player}.");
                continue;
            }

            var picked = free[Runtime.Random.Range(0, free.Count)];
            player.ChangeColor(picked);
            // Stops two players moved in the same pass from drawing one colour.
            free.Remove(picked);
        }
    }

    public static void DistributeIfNeeded()
    {
        if (NeedToDistribute())
        {
            Distribute();
        }
    }
}
