/*
 * Turns the collected reports of a round into local log lines, and only announces results: prizes
 * and gains are added to inventories elsewhere. FightsController calls Write once each location
 * that still holds placements has reported. Write goes through the locations in random order and
 * hands each participant to WriteActor, which combines the stored report with the location's
 * current placements, so it has to run while those placements still stand.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.UI;
using static Gildhall.Game.Locations.Fights.LocationFightReport;

namespace Gildhall.Game.Locations.Fights;

/// <summary>Writes a round's fights to the local game log once the last report arrived.</summary>
public static class FightLogWriter
{
    /// <summary>Points a boss kill brings, as the log names them.</summary>
    private const int BossKillPoints = Bosses.LocationBossController.PointRewardAmount;

    public static void Write(FightLog log)
    {
        // The shuffle works on a copy, because PayGains later walks the same FightLog in its own
        // order.
        var reports = log.LocationReports.ToList();
        reports.Shuffle();
        foreach (var (location, report) in reports)
        {
            // A report has no results when no placement has workers; such a location gets no
            // heading.
            if (report.ActorResults.Count > 0)
            {
                var (model, hidden) = (location.Model, location.IsHidden);
                UILogPanel.DoLocalLog(() => TextData.GetFightAtMessage(TextData.GetLocationTitle(model, hidden)));
            }

            foreach (var (actor, info) in report.ActorResults)
            {
                WriteActor(location, report, actor, info);
            }
        }
    }

    private static void WriteActor(Location location, LocationFightReport report, RoomActor actor, ActorInfo info)
    {
        if (CurrentGameData.Value is not { } data)
        {
            return;
        }

        // A participant who left after the report was built has no placement any more; its dice
        // are then skipped and its power reads 0.
        location.PlayersInLocation.TryGetValue(actor, out var player);
        if (FightsController.CurrentFightType == LocationFightType.Unpredictable && player is not null)
        {
            UILogPanel.DoDiceLog(actor, RolledSides(data.Dice, player.UnpredictableWorkerValues));
        }

        var power = player?.Power ?? 0;
        UILogPanel.DoLocalLog(() => TextData.GetFightPowerMessage(actor, power));
        if (info.Result == PlayerResult.Defeat)
        {
            // AliveWorkers already includes those saved by vitality: 5 workers, 3 power behind and
            // vitality 1 leave 3 alive, so 2 are logged as lost.
            var lost = (player?.Workers ?? 0) - info.AliveWorkers;
            UILogPanel.DoLocalLog(() => TextData.GetDefeatFightMessage(actor, lost));
        }
        else if (info.Result == PlayerResult.Win && location.PlayersInLocation.Count >= 2)
        {
            // A lone placement also counts as Win but beat nobody, so it gets no message or
            // prizes, matching the condition in ApplyWinners.
            UILogPanel.DoLocalLog(() => TextData.GetWinFightMessage(actor));
            foreach (var prize in data.FightWinItems)
            {
                WriteGained(actor, prize.Item, prize.Amount);
            }
        }

        if (info.GainedBonus)
        {
            UILogPanel.DoLocalLog(() => TextData.GetGainBonusMessage(actor));
            foreach (var resource in location.Model?.ResourcesPerWorker ?? [])
            {
                WriteGained(actor, resource.Item, LocationBonus.ExtraResourcesAmount);
            }

            WriteGained(actor, data.BonusModel, Bonuses.LocationBonusController.BonusAmount);
        }

        if (info.BossDamage > 0)
        {
            var damage = info.BossDamage;
            UILogPanel.DoLocalLog(() => TextData.GetBossDamageMessage(actor, damage));
        }

        if (info.KilledBoss)
        {
            UILogPanel.DoLocalLog(() => TextData.GetKillBossMessage(actor));
            WriteGained(actor, data.PointModel, BossKillPoints);
        }

        // These gains are worked out from the surviving workers now, but paid only when EndRound
        // begins.
        foreach (var (item, amount) in location.CalculateGains(actor, info.AliveWorkers))
        {
            WriteGained(actor, item, amount);
        }
    }

    /// <summary>The sides the rolled values show, in roll order; a value no side shows is left out.</summary>
    private static List<DiceSide> RolledSides(DiceModel dice, int[] values)
    {
        var sides = new List<DiceSide>(values.Length);
        foreach (var value in values)
        {
            if (dice.GetSideByAmount(value) is { } side)
            {
                sides.Add(side);
            }
        }

        return sides;
    }

    private static void WriteGained(RoomActor actor, ItemModel? item, int amount)
    {
        if (item is not null)
        {
            UILogPanel.DoLocalLog(() => TextData.GetNewItemGainedMessage(actor, item, amount));
        }
    }
}
