/*
 * Checks how LocationsController builds the locations of a day from the room's count, and what it
 * resets when days and rounds change. Most tests start an offline match through LocationsMatch,
 * end turns up to a given day and round, and read the static list of locations. The tests of
 * unusable counts go through StartWithCount instead, because LocationsMatch.Start waits for a
 * location to appear.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Locations;

/// <summary>
/// Locations, the clock and the event callbacks are static, so these tests share a collection and
/// do not run in parallel with its other classes.
/// </summary>
[Collection(GameTestCollection.Name)]
public class LocationsControllerTests
{
    [Fact]
    public void A_room_without_a_count_plays_the_four_models_every_day_with_traps_by_position()
    {
        var sets = new List<(byte[] Models, byte[] Traps)>();
        void Capture(RoomEvent roomEvent)
        {
            // Picks up only sets made of two parts, the model indexes and the trap powers.
            if (roomEvent.Code == NetworkEvents.GenerateLocationsOnNewDay && roomEvent.Content is object?[] { Length: 2 } set)
            {
                sets.Add(((byte[])set[0]!, (byte[])set[1]!));
            }
        }

        var match = LocationsMatch.Start(days: 2);
        var firstDay = LocationsMatch.Day.Select(location => location.Model!.Index).ToList();
        // Subscribed after the first day was built, so only the set of day 2 can be captured,
        // which Assert.Single relies on.
        NetworkCallbacks.EventReceived += Capture;
        try
        {
            match.Scene.EndTurnsUntil(2, 1, Phase.Prepare);
            LocationsMatch.Pump();
        }
        finally
        {
            NetworkCallbacks.EventReceived -= Capture;
        }

        var (models, traps) = Assert.Single(sets);
        var day = LocationsMatch.Day;
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, firstDay.Order());
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, models.Order());
        // Entry i of both arrays belongs to location i, so the order is compared and not just the
        // contents.
        Assert.Equal(models, day.Select(location => location.Model!.Index));
        Assert.Equal(traps, day.Select(location => location.Trap!.Power));
    }

    /// <summary>
    /// Five places for four models: four distinct indexes in a list of five mean that exactly one
    /// appears twice.
    /// </summary>
    [Fact]
    public void Five_locations_show_every_model_and_one_of_them_twice()
    {
        LocationsMatch.Start(locations: 5);

        var models = LocationsMatch.Day.Select(location => location.Model!.Index).ToList();
        Assert.Equal(5, models.Count);
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, models.Distinct().Order());
        Assert.Equal(5, Location.TotalLocations);
    }

    [Fact]
    public void All_but_one_location_are_hidden_when_a_day_begins()
    {
        LocationsMatch.Start(locations: 6);

        Assert.Equal(6, LocationsMatch.Day.Count);
        Assert.Single(LocationsMatch.Day, location => !location.IsHidden);
    }

    /// <summary>
    /// The listener is added on day 1 and hears day 2. If it stayed subscribed, day 3 would make
    /// the list [2, 3].
    /// </summary>
    [Fact]
    public void A_shuffled_listener_runs_once_after_the_next_set_is_built()
    {
        var match = LocationsMatch.Start(days: 3);
        var calls = new List<int>();
        LocationsController.OnShuffled += () => calls.Add(GameController.CurrentDay);

        match.Scene.EndTurnsUntil(2, 1, Phase.Prepare);
        LocationsMatch.Pump();
        match.Scene.EndTurnsUntil(3, 1, Phase.Prepare);
        LocationsMatch.Pump();

        Assert.Equal([2], calls);
    }

    /// <summary>
    /// The count has the right type, byte, but no state handles 7: an error is logged and the list
    /// stays empty, with no fall back to the default.
    /// </summary>
    [Fact]
    public void A_count_without_a_generator_state_is_logged_and_makes_no_set()
    {
        using var log = new LogCapture();

        StartWithCount((byte)7);

        Assert.Contains("No locations generator state with 7 locations amount", log.Errors);
        Assert.Empty(LocationsController.Locations);
    }

    [Fact]
    public void A_count_of_the_wrong_kind_is_logged_and_the_default_count_is_played()
    {
        using var log = new LogCapture();

        // A plain 5 is boxed as an int where a byte is expected, so even a playable number is
        // refused and the default count is used.
        StartWithCount(5);

        Assert.Contains(log.Warnings, warning => warning.Contains(NetworkProperties.LocationsAmount, StringComparison.Ordinal));
        Assert.Equal(LocationsController.DefaultLocationsAmount, LocationsController.Locations.Count);
    }

    /// <summary>
    /// Pumps a fixed number of frames and does not wait for locations, as a count of 7 never yields
    /// any.
    /// </summary>
    private static void StartWithCount(object count)
    {
        var scene = Match.MatchScene.Offline(new Dictionary<string, object?> { [NetworkProperties.LocationsAmount] = count });
        scene.Host.AddComponent(new LocationsController());
        scene.StartMatch();
        LocationsMatch.Pump();
    }

    [Fact]
    public void A_new_round_clears_the_local_players_round_values()
    {
        var match = LocationsMatch.Start();
        var local = LocationsMatch.Local;
        local.AllVitality = true;
        local.WorkersVitality = 2;
        local.ExtraGains = 1;
        // The values must survive ordinary frames first; otherwise the later zeros would not prove
        // that the new round cleared them.
        LocationsMatch.Pump();
        Assert.Equal((true, 2, 1), (local.AllVitality, local.WorkersVitality, local.ExtraGains));

        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        LocationsMatch.Pump();

        Assert.Equal((false, 0, 0), (local.AllVitality, local.WorkersVitality, local.ExtraGains));
    }
}
