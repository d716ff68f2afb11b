using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bosses;
using static Gildhall.Game.Locations.Fights.LocationFightReport;

namespace Gildhall.Game.Locations.Fights;

/// <summary>The pure rules of a location fight: ordering, the master's decision and the report every client builds.</summary>
public static class LocationFightRules
{
    /// <summary>Placements by power, highest first; equal powers keep their placement order.</summary>
    public static List<KeyValuePair<RoomActor, LocationPlayer>> OrderByPower(IEnumerable<KeyValuePair<RoomActor, LocationPlayer>> placements) =>
        placements.OrderByDescending(entry => entry.Value.Power).ToList();

    /// <summary>
    /// The master's decision: a trailing human player whose skill grants uncertain power gets it when it does not
    /// lift it above the leader; the winners are the placements at the leader's power, in placement order.
    /// </summary>
    /// <param name="placements">The location's placements in placement order.</param>
    /// <param name="uncertainPowerOf">The uncertain power the participant's skill offers, 0 when none.</param>
    /// <param name="grantUncertainPower">Called for every grant, in order, before the winners are known.</param>
    public static List<RoomActor> DecideWinners(
        IEnumerable<KeyValuePair<RoomActor, LocationPlayer>> placements,
        Func<RoomActor, int> uncertainPowerOf,
        Action<RoomActor, LocationPlayer, int> grantUncertainPower)
    {
        var ordered = OrderByPower(placements);
        if (ordered.Count == 0)
        {
            return [];
        }

        // The leader's power is taken once: uncertain power may reach it, never pass it.
        var maxPower = ordered[0].Value.Power;
        foreach (var (actor, player) in ordered)
        {
            if (actor.IsBot)
            {
                continue;
            }

            var extra = uncertainPowerOf(actor);
            if (extra > 0 && player.Power + extra <= maxPower)
            {
                grantUncertainPower(actor, player, extra);
            }
        }

        return ordered.Where(entry => entry.Value.Power == maxPower).Select(entry => entry.Key).ToList();
    }

    /// <summary>
    /// Builds the report of a location from the winners the master sent. Only the outcome is worked out here;
    /// prizes are handed out by the caller.
    /// </summary>
    public static LocationFightReport BuildReport(Location location, IReadOnlyCollection<int> winnerIndexes, int bossHp)
    {
        var report = new LocationFightReport
        {
            HasWinner = winnerIndexes.Count == 1,
            MaxPower = location.PlayersInLocation.Count == 0 ? 0 : location.PlayersInLocation.Values.Max(player => player.Power),
        };

        foreach (var (actor, player) in location.PlayersInLocation)
        {
            if (player.Workers <= 0)
            {
                continue;
            }

            ActorInfo info;
            if (!winnerIndexes.Contains(actor.Index))
            {
                info = Defeat(player.Workers, player.Power, report.MaxPower, actor.WorkersVitality, actor.AllVitality);
            }
            else if (!report.HasWinner)
            {
                info = new ActorInfo { Result = PlayerResult.Draw, AliveWorkers = player.Workers };
            }
            else
            {
                info = new ActorInfo { Result = PlayerResult.Win, AliveWorkers = player.Workers, GainedBonus = location.Bonus is not null };
                if (location.HasBoss)
                {
                    var (damage, _) = LocationBoss.CalculateBossDamage(location, report);
                    info.BossDamage = Math.Clamp(damage, 0, Math.Max(bossHp, 0));
                    info.KilledBoss = damage > 0 && bossHp - damage <= 0;
                }
            }

            report.ActorResults.Add(actor, info);
        }

        return report;
    }

    /// <summary>Every point of power behind the winner costs one worker; vitality keeps some or all alive.</summary>
    public static ActorInfo Defeat(int workers, int power, int maxPower, int workersVitality, bool allVitality)
    {
        var lost = Math.Clamp(maxPower - power, 0, workers);
        var saved = allVitality ? lost : Math.Min(Math.Max(workersVitality, 0), lost);
        return new ActorInfo { Result = PlayerResult.Defeat, AliveWorkers = workers - (lost - saved), VitalitySave = saved };
    }
}
