/*
 * Checks the offline match setup model on its own, with no match started: values outside a range
 * end at its nearest limit, and the brains given to the constructor are dealt out over the bot
 * seats.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.UI.Setup;

namespace Gildhall.Game.Tests.UI;

public sealed class OfflineMatchSetupTests
{
    [Fact]
    public void Every_choice_stays_within_the_games_ranges()
    {
        var setup = new UIOfflineMatchSetup([1, 2]);
        // Bots, days and score overshoot their upper limits, while locations and boss health
        // undershoot their lower ones.
        setup.SetBots(9);
        setup.ChangeDays(9);
        setup.ChangeLocations(-9);
        setup.ChangeScore(99);
        setup.ChangeBossHealth(-99);

        Assert.Equal(OfflineMatchOptions.MaxBots, setup.Bots);
        Assert.Equal(GameController.MaxDaysToEnd, setup.Days);
        Assert.Equal(LocationsController.MinLocationsAmount, setup.Locations);
        Assert.Equal(PlayerScoreGameEndContoller.MaxScore, setup.Score);
        Assert.Equal(LocationBossController.MinBossHp, setup.BossHealth);
        setup.SetBots(0);
        Assert.Equal(1, setup.Bots);
        // Null from Validate means it has no complaint about the clamped values.
        Assert.Null(setup.ToOptions("Ann").Validate());
    }

    [Fact]
    public void Seats_alternate_the_brains_and_a_seat_cycles_through_them()
    {
        var setup = new UIOfflineMatchSetup([1, 2]);
        setup.SetBots(4);
        Assert.Equal(new byte[] { 1, 2, 1, 2 }, setup.Brains);

        setup.CycleBrain(0);
        setup.CycleBrain(3);
        // Four bots fill seats 0 to 3, so seat 7 must be ignored. Seat 0 moves from 1 to 2, and
        // seat 3 wraps from 2 back to 1.
        setup.CycleBrain(7);
        Assert.Equal(new byte[] { 2, 2, 1, 1 }, setup.Brains);
        Assert.Equal(setup.Brains, setup.ToOptions("Ann").Brains);
    }
}
