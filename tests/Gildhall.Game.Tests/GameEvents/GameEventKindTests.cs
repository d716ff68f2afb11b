/*
 * Activates single kinds of game event directly, without a vote, and checks their effect on traps
 * and mana. Each test first starts a match, then sets the exact board or mana it needs, because
 * locations, the event bus and the player's items are shared by the whole process. Changes are
 * read back from that shared state or counted through the bus.
 */
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Locations;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.GameEvents;

[Collection(GameTestCollection.Name)]
public sealed class GameEventKindTests
{
    /// <summary>
    /// Replaces the locations with one per argument: null gives a location without a trap, 0 one
    /// with a disarmed trap.
    /// </summary>
    private static void Board(params byte?[] traps)
    {
        LocationsController.Locations.Clear();
        for (var i = 0; i < traps.Length; i++)
        {
            var location = new Location(MatchScene.Data.Locations[0], (byte)i);
            if (traps[i] is { } power)
            {
                location.AddTrap(power);
            }

            LocationsController.Locations.Add(location);
        }
    }

    [Fact]
    public void Trap_events_change_every_armed_trap_of_the_day_and_announce_each_change()
    {
        CardsMatch.Start();
        Board(1, 0, 5, null);
        var changed = 0;
        EventHandler.Subscribe<LocationTrap>(Events.TrapChangedPower, _ => changed++);

        new DecreaseTrapPowerGameEventModel { ChangeAmount = 2 }.Activate();
        // 1 - 2 stops at 0, 0 stays 0 and 5 becomes 3.
        Assert.Equal([0, 0, 3, null], LocationsController.Locations.Select(l => l.Trap?.Power));

        new IncreaseTrapPowerGameEventModel { ChangeAmount = 1 }.Activate();
        // Traps at 0 are not armed again by the increase; only 3 rises, to 4.
        Assert.Equal([0, 0, 4, null], LocationsController.Locations.Select(l => l.Trap?.Power));
        // Three traps times two events: a trap whose power stays at 0 is announced too.
        Assert.Equal(6, changed);
    }

    [Fact]
    public void The_mana_tax_takes_mana_now_and_after_each_round_income_but_never_below_zero()
    {
        var match = CardsMatch.Start();
        var tax = new DecreaseManaGameEventModel { ChangeAmount = 2 };
        match.SetAmount(CardsMatch.Mana, 3);

        tax.Activate();
        Assert.Equal(1, match.ManaAmount);
        EventHandler.Execute(Events.GeneratableItemsGained);
        // The income signal takes the tax again: 1 - 2 stops at 0.
        Assert.Equal(0, match.ManaAmount);

        tax.Deactivate();
        match.SetAmount(CardsMatch.Mana, 3);
        EventHandler.Execute(Events.GeneratableItemsGained);
        Assert.Equal(3, match.ManaAmount);
    }
}
