using System.Globalization;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations.Fights;

/// <summary>Decides one location's fight on the master and applies the broadcast winners on every client.</summary>
public sealed class LocationFightController
{
    public LocationFightController(Location location)
    {
        Location = location;
        EventHandler.Subscribe(Events.EndFightPhase, OnEndFightPhase);
    }

    public Location Location { get; }

    public void Destroy() => EventHandler.Unsubscribe(Events.EndFightPhase, OnEndFightPhase);

    /// <summary>The uncertain power a participant's skill may add to a fight, 0 when it has none.</summary>
    public static int GetUncertainPower(RoomActor actor) => actor.Skill is ExtraFightPowerSkillModel skill ? skill.ExtraPower : 0;

    /// <summary>Event 11: builds the report from the winners, hands out the winner's prizes and announces it.</summary>
    internal void ApplyWinners(int[] winnerIndexes)
    {
        if (!AreWinnersValid(winnerIndexes))
        {
            NetworkContent.Reject(NetworkEvents.LocationFightWinnersCalculated, string.Format(CultureInfo.InvariantCulture, "winners do not match the placements at location {0}", Location.Index));
            return;
        }

        var report = LocationFightRules.BuildReport(Location, winnerIndexes, LocationBossController.BossHp);
        if (report.HasWinner && Location.PlayersInLocation.Count >= 2)
        {
            foreach (var (actor, info) in report.ActorResults)
            {
                if (info.Result == LocationFightReport.PlayerResult.Win && !actor.IsRemote)
                {
                    GiveFightWinItems(actor);
                }
            }
        }

        EventHandler.Execute(Events.LocationFightReportCalculated, Location, report);
    }

    private static void GiveFightWinItems(RoomActor winner)
    {
        foreach (var prize in CurrentGameData.Value?.FightWinItems ?? [])
        {
            if (prize.Item is { } item)
            {
                winner.Inventory?.Add(item, prize.Amount);
            }
        }
    }

    private bool AreWinnersValid(int[] winnerIndexes)
    {
        if (winnerIndexes.Length == 0 || winnerIndexes.Distinct().Count() != winnerIndexes.Length)
        {
            return false;
        }

        return Array.TrueForAll(winnerIndexes, index => Location.PlayersInLocation.Keys.Any(actor => actor.Index == index));
    }

    private void OnEndFightPhase()
    {
        if (!NetworkManager.IsMasterClient || Location.PlayersInLocation.Count == 0)
        {
            return;
        }

        var winners = LocationFightRules.DecideWinners(Location.PlayersInLocation, GetUncertainPower, GrantUncertainPower);
        var indexes = winners.Select(actor => actor.Index).ToArray();
        NetworkManager.SendEvent(NetworkEvents.LocationFightWinnersCalculated, new object?[] { Location.Index, indexes });
    }

    private void GrantUncertainPower(RoomActor actor, LocationPlayer player, int power)
    {
        player.UncertainPower = power;
        LocationNetwork.SendUncertainPower(Location.Index, actor.Index, power);
    }
}
