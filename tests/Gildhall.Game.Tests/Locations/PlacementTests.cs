/*
 * Follows workers from the local inventory to the locations and home again. Placing takes a Worker
 * item out of the inventory and removing puts it back, so the tests compare free workers with the
 * static totals in Location. Ending Prepare sends out the workers still free, tests the traps and
 * announces the placements; ending the round brings the workers back. Trap removal, fight power
 * and a player's departure are checked against the same placements.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class PlacementTests
{
    private static ItemModel Worker => LocationsMatch.Item("Worker");

    /// <summary>
    /// Free workers are simply the Worker items in the local inventory: 3 at the start of these
    /// matches.
    /// </summary>
    private static int FreeWorkers => Inventory.Local!.GetItemAmount(Worker);

    [Fact]
    public void A_player_uses_at_most_two_locations_but_adds_freely_to_a_used_one()
    {
        LocationsMatch.Start();
        var day = LocationsMatch.Day;

        day[0].AddWorker();
        day[1].AddWorker();

        Assert.False(day[2].CanAddWorker());
        Assert.True(day[0].CanAddWorker());
        Assert.True(day[1].CanAddWorker());
        Assert.Equal((2, 2, 1), (Location.TotalLocationsUsed, Location.TotalWorkersUsed, FreeWorkers));

        // Taking the only worker away frees the location's slot as well as the worker, so a third
        // location opens up.
        day[1].RemoveWorker();

        Assert.True(day[2].CanAddWorker());
        Assert.Equal((1, 1, 2), (Location.TotalLocationsUsed, Location.TotalWorkersUsed, FreeWorkers));
    }

    [Fact]
    public void Without_free_workers_no_worker_can_be_added()
    {
        LocationsMatch.Start();
        var day = LocationsMatch.Day;
        for (var i = 0; i < 3; i++)
        {
            day[0].AddWorker();
        }

        Assert.Equal(0, FreeWorkers);
        Assert.False(day[0].CanAddWorker());
        day[0].RemoveWorker();
        day[0].RemoveWorker();
        day[0].RemoveWorker();
        // The fourth removal finds no worker left and must not create one: the counts stay at 0
        // and 3.
        day[0].RemoveWorker();
        Assert.Equal((0, 3), (day[0].Workers, FreeWorkers));
    }

    /// <summary>
    /// The trap holds against less than its power: 3 + 1 = 4 passes a trap of 4, while 3 + 0 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Three_workers_against_a_trap_of_four_need_extra_trap_power(int extraPowerForTraps, bool passes)
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Day[0];
        // The generated trap goes first, so that the one of power 4 takes its place.
        location.RemoveTrap();
        location.AddTrap(4);
        var turnedBack = new List<int>();
        location.OnTrapNotPassed += turnedBack.Add;
        var announced = 0;
        void OnSent(Location at, RoomActor actor, int workers, int extra, int[] dice) => announced++;
        EventHandler.Subscribe<Location, RoomActor, int, int, int[]>(Events.PlayerSentWorkersToLocation, OnSent);
        // All three workers are placed by hand, so the automatic placement has none to add and the
        // sum stays predictable.
        for (var i = 0; i < 3; i++)
        {
            location.AddWorker();
        }

        Location.ExtraPowerForTraps = extraPowerForTraps;
        match.GoToFight();
        LocationsMatch.Pump();

        // The trap is opened and the location revealed whether or not the workers get through.
        Assert.True(location.Trap!.IsOpened);
        Assert.False(location.IsHidden);
        if (passes)
        {
            Assert.Equal(3, location.PlayersInLocation[LocationsMatch.Local].Workers);
            Assert.Equal((1, 0), (announced, FreeWorkers));
        }
        else
        {
            // A failed attempt is not announced: the three workers return to the inventory and
            // leave no placement behind.
            Assert.Empty(location.PlayersInLocation);
            Assert.Equal([3], turnedBack);
            Assert.Equal((0, 3, 0), (announced, FreeWorkers, location.Workers));
        }

        EventHandler.Unsubscribe<Location, RoomActor, int, int, int[]>(Events.PlayerSentWorkersToLocation, OnSent);
    }

    [Fact]
    public void A_passed_trap_is_removed_for_the_player_at_the_end_of_the_round_and_workers_come_home_at_the_next()
    {
        var match = LocationsMatch.Start();
        var (used, untouched) = (LocationsMatch.Day[0], LocationsMatch.Day[1]);
        used.RemoveTrap();
        // A trap of power 0 lets any workers through, so the test depends only on when it is
        // removed.
        used.AddTrap(0);
        var untouchedTrap = untouched.Trap;
        used.AddWorker();

        match.GoToFight();
        match.FinishFight();

        Assert.Null(used.Trap);
        // The location nobody went to keeps the very same trap object.
        Assert.Same(untouchedTrap, untouched.Trap);
        // The two workers left free joined the used location when the player ended the phase.
        Assert.Equal(3, used.Workers);

        match.Scene.EndTurn();

        Assert.Equal(Phase.Prepare, GameController.CurrentPhase);
        // The next Prepare clears the placements and both totals along with the workers.
        Assert.Equal((0, 0, 0), (used.Workers, Location.TotalWorkersUsed, Location.TotalLocationsUsed));
        Assert.Empty(used.PlayersInLocation);
        Assert.Equal(3, FreeWorkers);
    }

    [Fact]
    public void Unplaced_workers_join_the_used_locations_when_the_player_ends_the_phase()
    {
        var match = LocationsMatch.Start();
        var day = LocationsMatch.Day;
        foreach (var location in day)
        {
            location.RemoveTrap();
        }

        // Makes 3 + 4 = 7 workers, of which two are placed by hand and five are left for the
        // automatic placement.
        Inventory.Local!.Add(Worker, 4);
        day[0].AddWorker();
        day[2].AddWorker();

        match.GoToFight();
        LocationsMatch.Pump();

        Assert.Equal(0, FreeWorkers);
        // Only the sum is checked, because how the five are split between the two used locations
        // is left open.
        Assert.Equal(7, day[0].Workers + day[2].Workers);
        Assert.Equal(0, day[1].Workers + day[3].Workers);
    }

    [Fact]
    public void Without_a_placement_all_workers_go_to_one_location()
    {
        var match = LocationsMatch.Start();
        foreach (var location in LocationsMatch.Day)
        {
            location.RemoveTrap();
        }

        match.GoToFight();
        LocationsMatch.Pump();

        Assert.Equal(0, FreeWorkers);
        // Which location is chosen does not matter, only that the workers are not spread out.
        Assert.Single(LocationsMatch.Day, location => location.Workers == 3);
        Assert.Equal(1, Location.TotalLocationsUsed);
    }

    [Fact]
    public void Fight_power_is_offered_only_where_the_player_fights_somebody_and_is_spent_at_the_next_round()
    {
        var match = LocationsMatch.Start(bots: 1);
        var (contested, alone) = (LocationsMatch.Day[0], LocationsMatch.Day[1]);
        contested.RemoveTrap();
        alone.RemoveTrap();
        contested.AddWorker();
        alone.AddWorker();
        // During Prepare there is no opponent at the location yet, so no fight power can be added.
        Assert.False(contested.CanAddFightPower());
        match.GoToFight();
        // Places the bot beside the local player; only this makes the location contested, while
        // the other stays uncontested.
        contested.SendWorkers(match.Bots.RoomBots[0].Index, 1, 0);
        LocationsMatch.Pump();
        var mana = LocationsMatch.Item("Mana");
        var before = Inventory.Local!.GetItemAmount(mana);

        Assert.False(alone.CanAddFightPower());
        Assert.True(contested.CanAddFightPower());
        contested.AddFightPower();
        contested.AddFightPower();
        // Two added and one taken back leave 1, and the mana of the removed one is returned, so
        // one mana is spent in total.
        contested.RemoveFightPower();
        LocationsMatch.Pump();

        Assert.Equal(1, contested.PlayersInLocation[LocationsMatch.Local].FightPower);
        Assert.Equal(before - 1, Inventory.Local.GetItemAmount(mana));
        match.FinishFight();
        match.Scene.EndTurn();
        // The new round resets the fight power to 0 but does not give the mana back.
        Assert.Equal((0, before - 1), (contested.FightPower, Inventory.Local.GetItemAmount(mana)));
    }

    [Fact]
    public void A_player_who_quits_loses_its_placements()
    {
        using var fixture = new LocationFixture().Place(new TestActor(4), workers: 2).Place(new TestActor(5), workers: 1);

        // A new TestActor with the same index is passed, so the placement must be found without
        // relying on the same instance.
        fixture.Location.OnPlayerQuit(new TestActor(4));

        Assert.Equal([5], fixture.Location.PlayersInLocation.Keys.Select(actor => actor.Index));
    }
}
