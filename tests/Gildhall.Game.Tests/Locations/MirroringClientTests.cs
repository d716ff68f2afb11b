/*
 * Puts the game's client in a room hosted by a peer and feeds it the peer's sets for two days.
 * LocationsController must build the locations in exactly the sent order, while its generator
 * state rebuilds the master's own list from the same set. The room property has to arrive before
 * the controller starts, and each day has to begin locally before its set is broadcast.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Generator;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

/// <summary>The game's client joins a room whose master is another machine and mirrors the master's day lists.</summary>
[Collection(GameTestCollection.Name)]
public class MirroringClientTests
{
    /// <summary>
    /// With three, the models kept from yesterday stay in order and the new one goes last: [0, 1,
    /// 3] and the set {2, 1, 3} give [1, 3, 2]. With five or six, the list is 0 to 3 followed by
    /// the repeats in the order in which they recur, so 1, 0, 3, 2, 3, 1 ends in 3, 1.
    /// </summary>
    public static TheoryData<byte, byte[][], byte[][]> Days() => new()
    {
        // count; the sets the master sends (shuffled) for days 1 and 2; the mirrored day list after each
        { 3, [[3, 0, 1], [2, 1, 3]], [[0, 1, 3], [1, 3, 2]] },
        { 5, [[2, 0, 1, 3, 2], [0, 3, 1, 0, 2]], [[0, 1, 2, 3, 2], [0, 1, 2, 3, 0]] },
        { 6, [[1, 0, 3, 2, 3, 1], [2, 0, 1, 0, 3, 2]], [[0, 1, 2, 3, 3, 1], [0, 1, 2, 3, 0, 2]] },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_client_that_is_not_the_master_builds_the_sent_sets_and_keeps_the_masters_lists(byte count, byte[][] sent, byte[][] mirrored)
    {
        var fixture = new NetworkRoomFixture();
        var master = fixture.HostOnPeerThenJoin();
        master.SetRoomProperties(new Dictionary<string, object?> { [NetworkProperties.LocationsAmount] = count });
        fixture.Pump();
        var controller = new HostObject("Game").AddComponent(new LocationsController());
        GameController.SetClockForNewMatch();
        EventHandler.Execute(Events.GameStarted);

        for (var day = 0; day < sent.Length; day++)
        {
            // The first day begins with GameStarted; later ones need the clock moved and
            // DayChanged raised by hand.
            if (day > 0)
            {
                GameController.CurrentDay = GameController.StartDay + day;
                EventHandler.Execute(Events.DayChanged, GameController.CurrentDay);
            }

            // Trap powers run 0, 1, 2, 3 and start again at 0, one for each location.
            var traps = Enumerable.Range(0, count).Select(i => (byte)(i % 4)).ToArray();
            master.Broadcast(NetworkEvents.GenerateLocationsOnNewDay, new object?[] { sent[day], traps });
            fixture.Pump();

            Assert.False(NetworkManager.IsMasterClient);
            Assert.Equal(sent[day], LocationsController.Locations.Select(location => location.Model!.Index));
            Assert.Equal(traps, LocationsController.Locations.Select(location => location.Trap!.Power));
            Assert.Equal(mirrored[day], controller.Generator.CurrentState!.Locations);
        }

        if (controller.Generator.CurrentState is LocationsGeneratorStateWithExtras extras)
        {
            // Every model but those doubled so far is still in the pool.
            var doubled = sent.Select(set => set.GroupBy(index => index).Where(group => group.Count() == 2).Select(group => group.Key));
            // With five, models 2 and 0 were doubled, so 1 and 3 remain. With six, two days double
            // all four and the pool is empty.
            Assert.Equal(new byte[] { 0, 1, 2, 3 }.Except(doubled.SelectMany(keys => keys)).Order(), extras.ExtraLocations.Order());
        }
    }
}
