/*
 * Tests how the subscribers of one global event are picked, ordered and removed, above all when
 * the list changes while it is being walked. Callbacks write to a shared list, and its final
 * content shows who ran and in what order. The expected sequences depend on the walk going from
 * the newest subscription to the oldest.
 */
namespace Gildhall.Toolbox.Tests.Events;

public sealed class EventSubscriberListTests : EngineTestBase
{
    private const string Name = "Happened";
    private readonly List<string> calls = [];

    [Fact]
    public void Signatures_mixing_and_unmixing_never_reach_a_callback_of_another_signature()
    {
        Action<Animal> animal = _ => calls.Add("animal");
        Action<Dog> dog = _ => calls.Add("dog");
        EventHandler.Subscribe(Name, animal);
        EventHandler.Subscribe(Name, dog);

        // Only dogs are left, then animals only again, then both once more.
        EventHandler.Unsubscribe(Name, animal);
        // The type argument is inferred from the static type of the argument, so this call looks
        // for Action<Animal> and finds none. The same rule makes the later plain call with a Dog
        // miss the animal callback, although delegate variance would let it fit. Only the explicit
        // Execute<Animal> reaches it.
        EventHandler.Execute(Name, new Animal());
        EventHandler.Execute(Name, new Dog());
        EventHandler.Unsubscribe(Name, dog);
        EventHandler.Subscribe(Name, animal);
        EventHandler.Execute(Name, new Dog());
        EventHandler.Execute<Animal>(Name, new Dog());
        EventHandler.Subscribe(Name, dog);
        EventHandler.Execute<Animal>(Name, new Dog());
        EventHandler.Execute(Name, new Dog());

        Assert.Equal(["dog", "animal", "animal", "dog"], calls);
    }

    [Fact]
    public void Changes_made_during_a_walk_settle_into_subscription_order_afterwards()
    {
        Action a = () => calls.Add("A");
        Action b = () => calls.Add("B");
        EventHandler.Subscribe(Name, (Action?)null);
        EventHandler.Subscribe(Name, a);
        EventHandler.Subscribe(Name, b);
        EventHandler.Subscribe(Name, () =>
        {
            calls.Add("C");
            if (calls.Count == 1)
            {
                EventHandler.Unsubscribe(Name, b);
                EventHandler.Subscribe(Name, () => calls.Add("D"));

                // The null subscription goes, not the slot that B left behind.
                EventHandler.Unsubscribe(Name, (Action?)null);
            }
        });

        // The first walk runs C, which removes B and the null entry and adds D, and then A. D lies
        // outside the walk that was already under way. The second walk runs D, C, A, and after A
        // is removed the third runs D, C.
        EventHandler.Execute(Name);
        EventHandler.Execute(Name);
        EventHandler.Unsubscribe(Name, a);
        EventHandler.Execute(Name);

        Assert.Equal(["C", "A", "D", "C", "A", "D", "C"], calls);
        Assert.Equal(2, EventHandler.GlobalEventTable[Name].Count);
    }

    [Fact]
    public void A_callback_that_throws_mid_walk_leaves_the_list_usable()
    {
        Action a = () => calls.Add("A");
        Action? thrower = null;
        thrower = () =>
        {
            EventHandler.Unsubscribe(Name, thrower);
            throw new InvalidOperationException("handler failed");
        };
        EventHandler.Subscribe(Name, a);
        EventHandler.Subscribe(Name, () => calls.Add("B"));
        EventHandler.Subscribe(Name, thrower);

        // The thrower is the newest subscription, so it runs first and neither B nor A is reached
        // in this walk.
        Assert.Throws<InvalidOperationException>(() => EventHandler.Execute(Name));
        EventHandler.Unsubscribe(Name, a);
        EventHandler.Execute(Name);

        Assert.Equal(["B"], calls);
        Assert.Equal(1, EventHandler.GlobalEventTable[Name].Count);

        // The failed walk still ended: no slot vacated during it lingers.
        Assert.Equal(1, EventHandler.GlobalEventTable[Name].Length);
    }

    [Fact]
    public void A_list_emptied_during_its_walk_leaves_the_table_at_once()
    {
        Action? self = null;
        self = () =>
        {
            EventHandler.Unsubscribe(Name, self);
            // Checked from inside the walk, because the table entry must be gone before the
            // callback returns, not just after the walk ends.
            calls.Add(EventHandler.GlobalEventTable.ContainsKey(Name) ? "still listed" : "gone");
        };
        EventHandler.Subscribe(Name, self);

        EventHandler.Execute(Name);
        EventHandler.Execute(Name);

        Assert.Equal(["gone"], calls);
    }

    private class Animal;

    private sealed class Dog : Animal;
}
