/*
 * Drives the generator states for three to six locations directly, without a match, through a
 * scripted context that says whether the client is master and supplies the choices. The states
 * carry memory from day to day, so each test asks for the start list first and then for the days
 * in ascending order. The later tests pair a master with a mirror that learns the day only from
 * HandleGeneratedLocations, and check that both hold the same state.
 */
using Gildhall.Game.Locations.Generator;

namespace Gildhall.Game.Tests.Locations;

public class GeneratorStateTests
{
    /// <summary>
    /// The scripted 2 leaves model 2 out on day 1. Each later day drops the first entry and appends
    /// the model that was missing: [0, 1, 3] loses 0 and gains 2, then [1, 3, 2] loses 1 and gains
    /// 0.
    /// </summary>
    [Fact]
    public void Three_locations_bring_back_the_left_out_model_and_drop_the_oldest()
    {
        var state = Bound(new LocationsGeneratorState3Locations(), new ScriptedGeneratorContext(true, 2));

        Assert.Equal([0, 1, 3], state.GetStartLocations());
        Assert.Equal([1, 3, 2], state.GetLocationsByDay(2));
        Assert.Equal([3, 2, 0], state.GetLocationsByDay(3));
        Assert.Equal([2, 0, 1], state.GetLocationsByDay(4));
    }

    [Fact]
    public void Four_locations_use_every_model_every_day()
    {
        var state = Bound(new LocationsGeneratorState4Locations(), new ScriptedGeneratorContext(true));

        Assert.Equal([0, 1, 2, 3], state.GetStartLocations());
        for (var day = 2; day <= 6; day++)
        {
            Assert.Equal([0, 1, 2, 3], state.GetLocationsByDay(day));
        }
    }

    [Fact]
    public void Five_locations_double_each_model_once_before_the_pool_starts_again()
    {
        var state = Bound(new LocationsGeneratorState5Locations(), new ScriptedGeneratorContext(true, new Random(7)));

        var doubled = new List<byte>();
        // Start list plus days 2 to 6 make six lists. ToList runs the stateful calls once and in
        // day order before anything is checked.
        var days = new[] { state.GetStartLocations() }.Concat(Enumerable.Range(2, 5).Select(state.GetLocationsByDay)).ToList();
        foreach (var list in days)
        {
            Assert.Equal(5, list.Count);
            Assert.Equal(new byte[] { 0, 1, 2, 3 }, list.Distinct().Order());
            // Five entries over four models leave exactly one pair, and Single fails if that does
            // not hold.
            doubled.Add(list.GroupBy(index => index).Single(group => group.Count() == 2).Key);
        }

        // The first four days must use up the pool, so each model is doubled once; days 5 and 6
        // draw from a refilled pool and are only counted.
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, doubled.Take(4).Order());
        Assert.Equal(6, doubled.Count);
    }

    [Fact]
    public void Six_locations_double_two_different_models_a_day()
    {
        var state = Bound(new LocationsGeneratorState6Locations(), new ScriptedGeneratorContext(true, new Random(3)));

        var lists = new[] { state.GetStartLocations() }.Concat(Enumerable.Range(2, 4).Select(state.GetLocationsByDay));
        var doubled = new List<byte>();
        foreach (var list in lists)
        {
            Assert.Equal(6, list.Count);
            var pair = list.GroupBy(index => index).Where(group => group.Count() == 2).Select(group => group.Key).ToList();
            Assert.Equal(2, pair.Count);
            doubled.AddRange(pair);
        }

        // Two models are doubled a day, so the first four entries cover days 1 and 2, after which
        // each model has had its turn.
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, doubled.Take(4).Order());
    }

    public static TheoryData<Func<LocationsGeneratorState>> States() => new()
    {
        () => new LocationsGeneratorState3Locations(),
        () => new LocationsGeneratorState4Locations(),
        () => new LocationsGeneratorState5Locations(),
        () => new LocationsGeneratorState6Locations(),
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_client_that_is_not_the_master_mirrors_the_masters_lists(Func<LocationsGeneratorState> create)
    {
        var random = new Random(11);
        var master = Bound(create(), new ScriptedGeneratorContext(true, random));
        // The mirror's context gets no choices to draw from, so its state has to come from the
        // received sets.
        var mirror = Bound(create(), new ScriptedGeneratorContext(false));

        for (var day = 1; day <= 6; day++)
        {
            var sent = day == 1 ? master.GetStartLocations() : master.GetLocationsByDay(day);
            if (day == 1)
            {
                // The mirror is asked for its list as well, but the result is ignored: only the
                // state after HandleGeneratedLocations is compared.
                mirror.GetStartLocations();
            }
            else
            {
                mirror.GetLocationsByDay(day);
            }

            // The set travels shuffled; the mirror must not depend on the order.
            var received = sent.OrderBy(_ => random.Next()).ToList();
            // The master handles its own set too, just as the mirror does, before the two are
            // compared.
            master.HandleGeneratedLocations(received, day);
            mirror.HandleGeneratedLocations(received, day);

            // The extras arrive shuffled, so only the first models keep the master's order.
            Assert.Equal(master.Locations.Order(), mirror.Locations.Order());
            Assert.Equal(master.Locations.Take(3), mirror.Locations.Take(3));
            if (master is LocationsGeneratorStateWithExtras withExtras)
            {
                Assert.Equal(withExtras.ExtraLocations.Order(), ((LocationsGeneratorStateWithExtras)mirror).ExtraLocations.Order());
            }
        }
    }

    [Fact]
    public void A_client_that_becomes_master_goes_on_from_the_mirrored_state()
    {
        var oldMaster = Bound(new LocationsGeneratorState3Locations(), new ScriptedGeneratorContext(true, 1));
        var mirror = Bound(new LocationsGeneratorState3Locations(), new ScriptedGeneratorContext(false));

        var first = oldMaster.GetStartLocations();
        mirror.GetStartLocations();
        // The set arrives as [3, 0, 2] and must be kept as [0, 2, 3]. With that order and model 1
        // missing, the mirror can work out the same second day as the old master.
        mirror.HandleGeneratedLocations([3, 0, 2], 1);

        Assert.Equal([0, 2, 3], first);
        Assert.Equal(oldMaster.GetLocationsByDay(2), mirror.GetLocationsByDay(2));
    }

    private static T Bound<T>(T state, ILocationsGeneratorContext context)
        where T : LocationsGeneratorState
    {
        state.Bind(context);
        return state;
    }
}
