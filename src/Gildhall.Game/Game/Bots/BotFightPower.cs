using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Bots;

/// <summary>How a bot reads a fight: its opponents' possible strength and a weighted amount of mana to add.</summary>
public static class BotFightPower
{
    private static readonly float[] WeightsByDistance = [0.05f, 0.08f, 0.11f, 0.16f, 0.2f];

    /// <summary>Fight power may still be added: the Fight phase, before its first turn end came back.</summary>
    public static bool IsFightOpen(Bot bot) => GameController.CurrentPhase == Phase.Fight && !bot.IsFightDecided;

    /// <summary>
    /// The strongest other placement at the location: its power without fight power, plus, with mana, what it
    /// could still add; 0 when the bot is alone.
    /// </summary>
    public static int StrongestOpponent(Location location, RoomActor self, bool withMana)
    {
        var strongest = 0;
        var mana = Location.FightPowerModel;
        foreach (var (actor, placement) in location.PlayersInLocation)
        {
            if (actor.Index == self.Index)
            {
                continue;
            }

            var power = placement.Power - placement.FightPower;
            if (withMana && mana is not null)
            {
                var available = actor.Inventory?.GetNetworkAmount(mana) ?? 0;
                if (actor.IsLocal)
                {
                    // The master's own player has already paid for the power it put here.
                    available += placement.FightPower;
                }

                power += Math.Min(available, FightsController.MaxFightPower);
            }

            strongest = Math.Max(strongest, power);
        }

        return strongest;
    }

    /// <summary>The weights of 0 to <paramref name="amount"/>: the middle is likeliest, the ends least likely.</summary>
    public static List<BotBrainLevel1.ManaAmount> WeightedAmounts(int amount)
    {
        var candidates = new List<BotBrainLevel1.ManaAmount>(amount + 1);
        var half = amount / 2f;
        for (var value = 0; value <= amount; value++)
        {
            var distance = value <= half ? value : (int)(half + (half - value));
            if (distance >= WeightsByDistance.Length)
            {
                Log.Warning($"No probability for {distance} distance. Is MaxFightPower ({FightsController.MaxFightPower}) not equals 8?");
                distance = WeightsByDistance.Length - 1;
            }

            candidates.Add(new BotBrainLevel1.ManaAmount(value, WeightsByDistance[distance]));
        }

        return candidates;
    }

    /// <summary>One amount from 0 to <paramref name="amount"/>, drawn by <see cref="WeightedAmounts"/>.</summary>
    public static int RandomAmount(int amount) => WeightedAmounts(Math.Max(amount, 0)).RandomWeightedElement()?.Value ?? 0;
}
