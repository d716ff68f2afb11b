/*
 * Sends bad event contents through the normal network path of a running offline match and checks
 * that they leave the match as it was. The table covers contents that are wrong in themselves; the
 * two facts cover well-formed contents that contradict the placements already made. In each test
 * the match is brought to the needed phase first, and a LogCapture opened afterwards collects the
 * warnings that the rejection must leave.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class MalformedEventTests
{
    /// <summary>
    /// The placement rows break one rule each: a missing dice array, one die for two workers, a
    /// negative worker count, a die value of 7, an actor who is not in the room, and a location
    /// index sent as int instead of byte. Further rows use a wrong type, null, an extra element, or
    /// model and trap arrays whose lengths do not fit the four locations.
    /// </summary>
    public static TheoryData<byte, object?> Malformed() => new()
    {
        { NetworkEvents.PlayerSentWorkersToLocation, new object?[] { (byte)0, 1, 2, 0 } },
        { NetworkEvents.PlayerSentWorkersToLocation, new object?[] { (byte)0, 1, 2, 0, new int[] { 0 } } },
        { NetworkEvents.PlayerSentWorkersToLocation, new object?[] { (byte)0, 1, -1, 0, System.Array.Empty<int>() } },
        { NetworkEvents.PlayerSentWorkersToLocation, new object?[] { (byte)0, 1, 2, 0, new int[] { 0, 7 } } },
        { NetworkEvents.PlayerSentWorkersToLocation, new object?[] { (byte)0, 77, 1, 0, new int[] { 0 } } },
        { NetworkEvents.PlayerSentWorkersToLocation, new object?[] { 0, 1, 1, 0, new int[] { 0 } } },
        { NetworkEvents.PlayerChangedFightPowerInLocation, new object?[] { (byte)0, 1, 9 } },
        { NetworkEvents.PlayerChangedFightPowerInLocation, "power" },
        { NetworkEvents.PlayerUseUncertainPower, new object?[] { (byte)0, 1, -2 } },
        { NetworkEvents.AddBonusToLocation, 0 },
        { NetworkEvents.SendBossToLocation, null },
        { NetworkEvents.LocationFightWinnersCalculated, new object?[] { (byte)0, new int[] { 1 }, 3 } },
        { NetworkEvents.GenerateLocationsOnNewDay, new object?[] { new byte[] { 0, 1 }, new byte[] { 0, 0 } } },
        { NetworkEvents.GenerateLocationsOnNewDay, new object?[] { new byte[] { 0, 1, 2, 3 }, new byte[] { 0, 0 } } },
        { NetworkEvents.GenerateLocationsOnStart, new int[] { 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_content_is_logged_and_changes_nothing(byte code, object? content)
    {
        LocationsMatch.Start();
        // A copy, so that the comparison below notices a replaced or rebuilt location.
        var before = LocationsMatch.Day.ToList();
        var first = before[0];
        using var log = new LogCapture();

        NetworkManager.SendEvent(code, content);
        LocationsMatch.Pump();

        // The warning must name the event code, which ties it to the content just sent.
        Assert.Contains(log.Warnings, warning => warning.Contains($"event {code}", StringComparison.Ordinal));
        Assert.Equal(before, LocationsMatch.Day);
        Assert.Empty(first.PlayersInLocation);
        Assert.Null(first.Bonus);
        Assert.DoesNotContain(LocationsMatch.Day, location => location.HasBoss);
    }

    [Fact]
    public void A_winners_list_naming_someone_not_placed_there_is_rejected()
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Prepared(0, workers: 1);
        match.GoToFight();
        LocationsMatch.Pump();
        using var log = new LogCapture();
        var reports = 0;
        void OnReport(Location at, LocationFightReport report) => reports++;
        EventHandler.Subscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);

        // The shape is valid, a byte index and an int array, but actor 42 has no placement at this
        // location.
        NetworkManager.SendEvent(NetworkEvents.LocationFightWinnersCalculated, new object?[] { location.Index, new[] { 42 } });
        LocationsMatch.Pump();

        // No report may be raised, since the list is refused before it is used for one.
        Assert.Equal(0, reports);
        Assert.NotEmpty(log.Warnings);
        EventHandler.Unsubscribe<Location, LocationFightReport>(Events.LocationFightReportCalculated, OnReport);
    }

    [Fact]
    public void A_second_announcement_for_a_placed_participant_is_ignored()
    {
        var match = LocationsMatch.Start();
        var location = LocationsMatch.Prepared(0, workers: 1);
        match.GoToFight();
        LocationsMatch.Pump();
        using var log = new LogCapture();

        location.SendWorkers(LocationsMatch.Local.Index, 5, 0);
        LocationsMatch.Pump();

        // One worker was placed by hand and the two free ones joined when Prepare ended, which
        // makes 3. The announced 5 neither replaces that number nor adds to it.
        Assert.Equal(3, location.PlayersInLocation[LocationsMatch.Local].Workers);
        Assert.NotEmpty(log.Warnings);
    }
}
