/*
 * Plays a two-player match up to the Fight phase, lets the second client leave at the moment the
 * turn end reaches it, and checks the resulting fight report. The order of steps is the point:
 * both placements must be in before the second turn end, and the leave must be registered before
 * the winners event arrives. Two event handlers arrange and verify that order. The cases vary
 * where the other player stands and whether a boss or bonus is at the local player's location.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Match;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Locations;

/// <summary>
/// The other player, stronger at a location or alone at another, leaves just as the Fight phase's turn end arrives: the master decides with it and
/// hears the leave before its own winners come back. The report is built from the placements that
/// remain, and the phase still ends.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class LeaveDuringFightTests
{
    public enum Extra
    {
        None,
        Boss,
        Bonus,
    }

    /// <summary>
    /// Location 0 is the local player's own, so the other player is a rival there; at location 1
    /// each stands alone.
    /// </summary>
    public static TheoryData<byte, Extra> Cases => new()
    {
        { 0, Extra.None },
        { 0, Extra.Boss },
        { 0, Extra.Bonus },
        { 1, Extra.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_winner_who_left_is_no_longer_there_and_the_phase_ends(byte otherLocation, Extra extra)
    {
        using var room = TwoPlayerRoom.Open(new Dictionary<string, object?> { [NetworkProperties.UnpredictableFightsActivated] = false });
        var match = LocationsMatch.InRoom(room);
        var local = LocationsMatch.Prepared(0, workers: 1);
        LocationsMatch.Day[otherLocation].RemoveTrap();
        // Taken before the fight, to show later that the boss lost no health.
        var bossHp = LocationBossController.BossHp;
        var bonus = LocationsMatch.Item("Bonus");
        if (extra == Extra.Boss)
        {
            LocationBossController.SendBossToLocation(local.Index);
        }
        else if (extra == Extra.Bonus)
        {
            NetworkManager.SendEvent(NetworkEvents.AddBonusToLocation, local.Index);
        }

        EndTurnOfBoth(room);
        // Waits until the local placement has arrived, so that the other player's one is added to
        // a running Fight phase.
        room.PumpUntil(() => GameController.CurrentPhase == Phase.Fight && local.PlayersInLocation.Count == 1);
        // Six workers with one die value each, enough to outnumber the local player had the other
        // stayed.
        room.Other.Broadcast(NetworkEvents.PlayerSentWorkersToLocation, new object?[] { otherLocation, room.OtherActor, 6, 0, new int[6] });
        room.PumpUntil(() => LocationsMatch.Day[otherLocation].PlayersInLocation.Keys.Any(actor => actor.Index == room.OtherActor));

        var leftBeforeWinners = new List<bool>();
        // Records, each time winners arrive, whether the leave was already known; without this the
        // test could pass on the wrong order of events.
        void OnWinners(RoomEvent roomEvent)
        {
            if (roomEvent.Code == NetworkEvents.LocationFightWinnersCalculated)
            {
                leftBeforeWinners.Add(room.Scene.Rooms.QuitedPlayers.ContainsKey(room.OtherActor));
            }
        }

        void LeaveOnDecision(RoomEvent roomEvent)
        {
            if (roomEvent.Code == NetworkEvents.TurnEnd)
            {
                // Flush pushes the leave out at once, while the turn end is still being handled.
                room.Other.ExitRoom();
                room.Other.Flush();
            }
        }

        NetworkCallbacks.EventReceived += OnWinners;
        room.Other.EventReceived += LeaveOnDecision;
        EndTurnOfBoth(room);
        room.PumpUntil(() => GameController.CurrentPhase == Phase.EndRound);
        NetworkCallbacks.EventReceived -= OnWinners;

        // Needed because Assert.All also passes on an empty list.
        Assert.NotEmpty(leftBeforeWinners);
        Assert.All(leftBeforeWinners, Assert.True);
        var report = match.Fights.FightLog.LocationReports[local];
        var own = report.ActorResults[LocationsMatch.Local];
        // The local player loses no workers in the report, even where the result is a defeat.
        Assert.Equal(local.PlayersInLocation[LocationsMatch.Local].Workers, own.AliveWorkers);
        Assert.Equal(bossHp, LocationBossController.BossHp);
        if (otherLocation == local.Index)
        {
            // The only winner left: nobody wins, the boss takes no damage and the bonus stays.
            Assert.False(report.HasWinner);
            Assert.Equal(LocationFightReport.PlayerResult.Defeat, own.Result);
            Assert.Equal(extra == Extra.Bonus, local.Bonus is not null);
            Assert.Equal(0, match.Scene.Inventory.GetItemAmount(bonus));
        }
        else
        {
            Assert.True(report.HasWinner);
            // The location that only the departed player held gets no report at all.
            Assert.False(match.Fights.FightLog.LocationReports.ContainsKey(LocationsMatch.Day[otherLocation]));
        }
    }

    private static void EndTurnOfBoth(TwoPlayerRoom room)
    {
        room.Scene.Turns.TurnEnd();
        room.Other.Broadcast(NetworkEvents.PlayerTurnEnd, null);
    }
}
