/*
 * Tests events that belong to an owner object, where one event name under different owners must
 * reach different subscribers. Callbacks record themselves in a shared list, so each test ends by
 * comparing one sequence of calls. The tests also look into EventTable, which is expected to drop
 * an owner when its last subscription goes.
 */
namespace Gildhall.Toolbox.Tests.Events;

public sealed class EventOwnerMapTests : EngineTestBase
{
    private const string Name = "CraftAdded";
    private readonly List<string> calls = [];

    [Fact]
    public void An_owner_that_left_and_came_back_keeps_its_new_subscriptions()
    {
        var x = new object();
        var y = new object();
        Action first = () => calls.Add("first");
        EventHandler.Subscribe(x, Name, first);
        EventHandler.Subscribe(y, Name, () => calls.Add("y"));
        // Executing for x first makes it the latest owner looked up, so a remembered result would
        // be stale once x unsubscribes.
        EventHandler.Execute(x, Name);

        // The owner leaves the table right after being found, then subscribes anew.
        EventHandler.Unsubscribe(x, Name, first);
        Assert.False(EventHandler.EventTable.ContainsKey(x));
        EventHandler.Subscribe(x, Name, () => calls.Add("second"));
        EventHandler.Execute(y, Name);
        EventHandler.Execute(x, Name);

        Assert.Equal(["first", "y", "second"], calls);
        Assert.True(EventHandler.EventTable.ContainsKey(x));
    }

    [Fact]
    public void Many_owners_keep_their_own_subscribers_as_others_leave()
    {
        var owners = Enumerable.Range(0, 100).Select(_ => new object()).ToArray();
        var callbacks = new Action[owners.Length];
        for (var i = 0; i < owners.Length; i++)
        {
            // The label is a new variable in each pass; a lambda that captured i itself would see
            // its final value.
            var label = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            callbacks[i] = () => calls.Add(label);
            EventHandler.Subscribe(owners[i], Name, callbacks[i]);
        }

        // Every third owner leaves; the rest still hear only their own executions.
        for (var i = 0; i < owners.Length; i += 3)
        {
            EventHandler.Unsubscribe(owners[i], Name, callbacks[i]);
        }

        foreach (var owner in owners)
        {
            EventHandler.Execute(owner, Name);
        }

        var expected = Enumerable.Range(0, owners.Length).Where(i => i % 3 != 0)
            .Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, calls);
        // Owners 0, 3 and so on up to 99 leave, which is 34 of 100, so 66 entries remain.
        Assert.Equal(66, EventHandler.EventTable.Count);
    }
}
