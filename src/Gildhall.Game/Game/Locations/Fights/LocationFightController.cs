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

    /// <summary>This Fight phase's report of the location has been applied; a second one would pay twice.</summary>
    public bool IsDecided { get; private set; }

    /// <summary>
    /// Event 11: builds the report from the winners, hands out the winner's prizes and announces it. A winner
    /// who left the room since the master decided is no longer there: the report is built from the
    /// placements that remain, so a leave during the decision never holds the phase.
    /// </summary>
    internal void ApplyWinners(int[] winnerIndexes)
    {
        const byte code = NetworkEvents.LocationFightWinnersCalculated;
        if (IsDecided)
        {
            NetworkContent.Reject(code, string.Format(CultureInfo.InvariantCulture, "the fight at location {0} is decided already", Location.Index));
            return;
        }

        if (!AreWinnersValid(winnerIndexes))
        {
            NetworkContent.Reject(code, string.Format(CultureInfo.InvariantCulture, "winners do not match the placements at location {0}", Location.Index));
            return;
        }

        IsDecided = true;
        if (Location.PlayersInLocation.Count == 0)
        {
            return;
        }

        var present = Array.FindAll(winnerIndexes, IsPlaced);
        var report = LocationFightRules.BuildReport(Location, present, LocationBossController.BossHp);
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

        return Array.TrueForAll(winnerIndexes, index => IsPlaced(index) || HasLeft(index));
    }

    private bool IsPlaced(int index) => Location.PlayersInLocation.Keys.Any(actor => actor.Index == index);

    private static bool HasLeft(int index) => index < RelayExtensions.BotIndexStart && RoomManager.Current?.QuitedPlayers.ContainsKey(index) == true;

    private void OnEndFightPhase()
    {
        IsDecided = false;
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
