/*
 * Tests a map from event names to subscriber lists. The first test runs it beside an ordinary
 * Dictionary that serves as the model and compares the two after each removal. The second pins how
 * names are compared and what a missing name gives.
 */
using Gildhall.Toolbox.Events;

namespace Gildhall.Toolbox.Tests.Events;

public sealed class EventNameMapTests
{
    [Fact]
    public void Names_stay_findable_through_growth_and_removals_in_any_order()
    {
        // Names that share length, head and tail differ only in the middle, so their probe runs collide.
        var names = new List<string> { "", "a", "ab", "abc", "abcd" };
        for (var i = 0; i < 60; i++)
        {
            names.Add($"Item{i:D2}Added");
            names.Add($"Other{i}");
        }

        var map = new EventNameMap();
        var expected = new Dictionary<string, EventSubscriberList>();
        foreach (var name in names)
        {
            expected[name] = map.GetOrAdd(name);
        }

        // A fixed stride visits every name once, in an order unrelated to insertion.
        for (var step = 0; step < names.Count; step++)
        {
            // There are 125 names, 5 plus 60 pairs, and 37 shares no factor with 125, so the index
            // runs 0, 37, 74, 111, 23 and so on without repeating. A changed name count must stay
            // coprime to 37.
            var name = names[step * 37 % names.Count];
            Assert.True(map.Remove(name));
            Assert.False(map.Remove(name));
            expected.Remove(name);

            Assert.Null(map.Find(name));
            Assert.Equal(expected.Count, map.Count);
            foreach (var (kept, list) in expected)
            {
                Assert.Same(list, map.Find(kept));
            }
        }

        Assert.Empty(map);
    }

    [Fact]
    public void Names_compare_by_content_not_by_reference()
    {
        var map = new EventNameMap();
        var list = map.GetOrAdd("ItemAdded");

        // Copying through a span gives an equal string that is a separate object, where a second
        // literal would be the same interned one.
        var built = new string("ItemAdded".AsSpan());

        Assert.NotSame("ItemAdded", built);
        Assert.Same(list, map.Find(built));
        Assert.Same(list, map.GetOrAdd(built));
        Assert.Null(map.Find("itemAdded"));
        Assert.Equal(1, map.Count);
        Assert.Throws<KeyNotFoundException>(() => map["ItemRemoved"]);
    }
}
