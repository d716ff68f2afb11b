/*
 * Spends the local player's mana in the Fight phase, when AutoPlayer calls it before ending the
 * turn. For each location the player stands in, it works out the power wanted, checks that against
 * the mana held and the cap, and then adds it one step at a time.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;

namespace Gildhall.Game.Bots;

/// <summary>The autoplayer's fight power: exactly enough for a boss it meets alone, else one more than the strongest possible opponent.</summary>
public static class AutoPlayerFight
{
    public static void AddFightPower(RoomPlayer local)
    {
        ArgumentNullException.ThrowIfNull(local);
        if (Inventory.Local is not { } inventory || Location.FightPowerModel is not { } mana)
        {
            return;
        }

        foreach (var location in LocationsController.Locations)
        {
            if (!location.PlayersInLocation.TryGetValue(local, out var placement))
            {
                continue;
            }

            var own = placement.Power - placement.FightPower;
            // With 4 power of its own, a strongest opponent of 6 asks for 3 more, while a boss of
            // 6 met alone asks for 2.
            var wanted = location.PlayersInLocation.Count == 1
                ? (location.HasBoss ? LocationBossController.BossHp - own : 0)
                : BotFightPower.StrongestOpponent(location, local, true) + 1 - own;
            var held = inventory.GetItemAmount(mana);
            if (wanted <= 0 || wanted > Math.Min(held, FightsController.MaxFightPower))
            {
                // Out of reach: the mana is kept for a fight it can win.
                if (location.PlayersInLocation.Count == 1 || own + Math.Min(held, FightsController.MaxFightPower) <= BotFightPower.StrongestOpponent(location, local, false))
                {
                    continue;
                }

                // Spends all it can: own 4 with 2 mana held reaches 6, enough when the second
                // estimate is 5.
                wanted = Math.Min(held, FightsController.MaxFightPower);
            }

            for (var i = 0; i < wanted && location.CanAddFightPower(); i++)
            {
                location.AddFightPower();
            }
        }
    }
}
