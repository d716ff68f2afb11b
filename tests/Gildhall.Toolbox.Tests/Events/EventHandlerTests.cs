namespace Gildhall.Toolbox.Tests.Events;

public sealed class EventHandlerTests : EngineTestBase
{
    private const string Name = "Happened";
    private readonly List<string> calls = [];

    [Fact]
    public void Subscribers_run_most_recent_first()
    {
        EventHandler.Subscribe(Name, () => calls.Add("A"));
        EventHandler.Subscribe(Name, () => calls.Add("B"));
        EventHandler.Subscribe(Name, () => calls.Add("C"));

        EventHandler.Execute(Name);

        Assert.Equal(["C", "B", "A"], calls);
    }

    [Fact]
    public void A_callback_subscribed_twice_runs_twice_and_needs_two_unsubscribes()
    {
        var recorder = new Recorder(calls, "R");
        EventHandler.Subscribe(Name, recorder.Hear);
        EventHandler.Subscribe(Name, recorder.Hear);

        EventHandler.Execute(Name);
        Assert.Equal(2, calls.Count);

        EventHandler.Unsubscribe(Name, recorder.Hear);
        EventHandler.Execute(Name);
        Assert.Equal(3, calls.Count);

        EventHandler.Unsubscribe(Name, recorder.Hear);
        Assert.False(EventHandler.GlobalEventTable.ContainsKey(Name));
    }

    [Fact]
    public void Unsubscribing_matches_by_target_and_function_not_by_delegate_instance()
    {
        var first = new Recorder(calls, "first");
        var second = new Recorder(calls, "second");
        EventHandler.Subscribe<int>(Name, first.HearNumber);
        EventHandler.Subscribe<int>(Name, second.HearNumber);

        // A fresh delegate for the same target and method removes the earlier one; the other target stays.
        EventHandler.Unsubscribe<int>(Name, new Action<int>(first.HearNumber));
        EventHandler.Execute(Name, 7);

        Assert.Equal(["second:7"], calls);
    }

    [Fact]
    public void Unsubscribing_with_another_signature_or_an_unknown_callback_removes_nothing()
    {
        var recorder = new Recorder(calls, "R");
        EventHandler.Subscribe(Name, recorder.Hear);

        EventHandler.Unsubscribe<int>(Name, _ => recorder.Hear());
        EventHandler.Unsubscribe(Name, new Recorder(calls, "other").Hear);
        EventHandler.Unsubscribe("Unknown", recorder.Hear);
        EventHandler.Unsubscribe(new object(), Name, recorder.Hear);
        EventHandler.Execute(Name);

        Assert.Equal(["R"], calls);
    }

    [Fact]
    public void Emptied_names_and_owners_leave_their_tables()
    {
        var owner = new object();
        var recorder = new Recorder(calls, "R");
        EventHandler.Subscribe(owner, "First", recorder.Hear);
        EventHandler.Subscribe(owner, "Second", recorder.Hear);
        EventHandler.Subscribe("First", recorder.Hear);

        EventHandler.Unsubscribe(owner, "First", recorder.Hear);
        Assert.False(EventHandler.EventTable[owner].ContainsKey("First"));

        EventHandler.Unsubscribe(owner, "Second", recorder.Hear);
        Assert.False(EventHandler.EventTable.ContainsKey(owner));
        Assert.True(EventHandler.GlobalEventTable.ContainsKey("First"));

        EventHandler.Unsubscribe("First", recorder.Hear);
        Assert.Empty(EventHandler.GlobalEventTable);
    }

    [Fact]
    public void A_callback_that_unsubscribes_itself_does_not_disturb_the_calls_still_to_come()
    {
        EventHandler.Subscribe(Name, () => calls.Add("A"));
        EventHandler.Subscribe(Name, () => calls.Add("B"));
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            EventHandler.Unsubscribe(Name, self);
        };
        EventHandler.Subscribe(Name, self);
        EventHandler.Subscribe(Name, () => calls.Add("D"));

        EventHandler.Execute(Name);
        EventHandler.Execute(Name);

        Assert.Equal(["D", "self", "B", "A", "D", "B", "A"], calls);
    }

    [Fact]
    public void A_callback_subscribed_during_an_execution_waits_for_the_next_one()
    {
        EventHandler.Subscribe(Name, () =>
        {
            calls.Add("A");
            if (calls.Count == 1)
            {
                EventHandler.Subscribe(Name, () => calls.Add("late"));
            }
        });

        EventHandler.Execute(Name);
        Assert.Equal(["A"], calls);

        EventHandler.Execute(Name);
        Assert.Equal(["A", "late", "A"], calls);
    }

    [Theory]
    [InlineData(new[] { "A", "B" }, new[] { "D", "C" })]
    [InlineData(new[] { "A" }, new[] { "D", "C", "B" })]
    [InlineData(new[] { "B", "C", "D" }, new[] { "D", "C", "A" })]
    [InlineData(new[] { "A", "B", "C", "D" }, new[] { "D", "C" })]
    public void Removing_entries_before_the_walk_neither_faults_nor_repeats_nor_skips(string[] removedByC, string[] expected)
    {
        var callbacks = new Dictionary<string, Action>();
        foreach (var label in new[] { "A", "B", "C", "D" })
        {
            callbacks[label] = label == "C"
                ? () =>
                {
                    calls.Add("C");
                    foreach (var removed in removedByC)
                    {
                        EventHandler.Unsubscribe(Name, callbacks[removed]);
                    }
                }
                : () => calls.Add(label);
            EventHandler.Subscribe(Name, callbacks[label]);
        }

        EventHandler.Execute(Name);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_nested_execution_that_removes_entries_keeps_the_outer_walk_in_step()
    {
        Action a = () => calls.Add("A");
        EventHandler.Subscribe(Name, a);
        EventHandler.Subscribe(Name, () => calls.Add("B"));
        EventHandler.Subscribe(Name, () =>
        {
            calls.Add("C");
            if (calls.Count == 2)
            {
                EventHandler.Execute(Name);
            }
        });
        EventHandler.Subscribe(Name, () =>
        {
            calls.Add("D");
            if (calls.Count == 3)
            {
                // Inside the nested execution: drop A, which neither walk has reached yet.
                EventHandler.Unsubscribe(Name, a);
            }
        });

        EventHandler.Execute(Name);

        Assert.Equal(["D", "C", "D", "C", "B", "B"], calls);
    }

    [Fact]
    public void Scopes_are_separate()
    {
        var x = new object();
        var y = new object();
        EventHandler.Subscribe<string>(x, Name, v => calls.Add("x:" + v));
        EventHandler.Subscribe<string>(y, Name, v => calls.Add("y:" + v));
        EventHandler.Subscribe<string>(Name, v => calls.Add("global:" + v));

        EventHandler.Execute(x, Name, "1");
        EventHandler.Execute(Name, "2");
        EventHandler.Execute(new object(), Name, "3");

        Assert.Equal(["x:1", "global:2"], calls);
    }

    [Fact]
    public void Owners_compare_by_identity_not_by_value()
    {
        var owner = new ValueOwner(1);
        EventHandler.Subscribe(owner, Name, () => calls.Add("owner"));

        EventHandler.Execute(new ValueOwner(1), Name);
        EventHandler.Execute(owner, Name);

        Assert.Equal(["owner"], calls);
    }

    [Fact]
    public void Only_the_exact_argument_types_are_called()
    {
        EventHandler.Subscribe<Animal>(Name, _ => calls.Add("animal"));
        EventHandler.Subscribe<Dog>(Name, _ => calls.Add("dog"));
        EventHandler.Subscribe<int>(Name, _ => calls.Add("int"));
        EventHandler.Subscribe(Name, () => calls.Add("none"));

        EventHandler.Execute<Animal>(Name, new Dog());
        EventHandler.Execute(Name, new Dog());
        EventHandler.Execute<Animal, int>(Name, new Animal(), 1);

        Assert.Equal(["animal", "dog"], calls);
    }

    [Fact]
    public void Every_argument_count_passes_its_arguments_in_order()
    {
        var owner = new object();
        EventHandler.Subscribe<int>(Name, a => calls.Add($"{a}"));
        EventHandler.Subscribe<int, int>(Name, (a, b) => calls.Add($"{a}{b}"));
        EventHandler.Subscribe<int, int, int>(Name, (a, b, c) => calls.Add($"{a}{b}{c}"));
        EventHandler.Subscribe<int, int, int, int>(Name, (a, b, c, d) => calls.Add($"{a}{b}{c}{d}"));
        EventHandler.Subscribe<int, int, int, int, int>(Name, (a, b, c, d, e) => calls.Add($"{a}{b}{c}{d}{e}"));
        EventHandler.Subscribe<int, int, int, string, int, bool>(owner, Name, (a, b, c, d, e, f) => calls.Add($"{a}{b}{c}{d}{e}{f}"));

        EventHandler.Execute(Name, 1);
        EventHandler.Execute(Name, 1, 2);
        EventHandler.Execute(Name, 1, 2, 3);
        EventHandler.Execute(Name, 1, 2, 3, 4);
        EventHandler.Execute(Name, 1, 2, 3, 4, 5);
        EventHandler.Execute(owner, Name, 1, 2, 3, "4", 5, true);

        Assert.Equal(["1", "12", "123", "1234", "12345", "12345True"], calls);
    }

    [Fact]
    public void A_null_callback_is_skipped_and_unsubscribed_by_null()
    {
        EventHandler.Subscribe(Name, () => calls.Add("A"));
        EventHandler.Subscribe(Name, (Action?)null);

        EventHandler.Execute(Name);
        EventHandler.Unsubscribe(Name, (Action?)null);
        EventHandler.Unsubscribe(Name, (Action?)null);

        Assert.Equal(["A"], calls);
        Assert.Equal(1, EventHandler.GlobalEventTable[Name].Count);
    }

    [Fact]
    public void Clear_and_a_fresh_engine_run_forget_every_subscription()
    {
        EventHandler.Subscribe(Name, () => calls.Add("A"));
        EventHandler.Subscribe(new object(), Name, () => calls.Add("B"));
        EventHandler.Clear();
        EventHandler.Execute(Name);
        Assert.Empty(EventHandler.EventTable);

        EventHandler.Subscribe(Name, () => calls.Add("C"));
        Gildhall.Engine.Runtime.Start(new Gildhall.Engine.RuntimeOptions { Seed = 2, WriteLogFile = false });
        EventHandler.Execute(Name);

        Assert.Empty(calls);
        Assert.Empty(EventHandler.GlobalEventTable);
    }

    [Fact]
    public void Subscriptions_made_while_the_earlier_run_is_torn_down_do_not_reach_the_new_run()
    {
        new Gildhall.Engine.Hosting.HostObject("Leaving").AddComponent(new SubscribeOnDestroy(() => calls.Add("old run")));

        Gildhall.Engine.Runtime.Start(new Gildhall.Engine.RuntimeOptions { Seed = 2, WriteLogFile = false });
        EventHandler.Execute(Name);

        Assert.Empty(calls);
    }

    [Fact]
    public void Executing_allocates_nothing()
    {
        var owner = new object();
        var counter = new Counter();
        for (var i = 0; i < 10; i++)
        {
            EventHandler.Subscribe<int, Animal>(Name, counter.Add);
            EventHandler.Subscribe<int, Animal>(owner, Name, counter.Add);
            EventHandler.Subscribe(Name, counter.Tick);
        }

        var argument = new Animal();
        EventHandler.Execute(Name, 1, argument);
        EventHandler.Execute(owner, Name, 1, argument);
        EventHandler.Execute(Name);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            EventHandler.Execute(Name, i, argument);
            EventHandler.Execute(owner, Name, i, argument);
            EventHandler.Execute(Name);
            EventHandler.Execute("Nobody listens", i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3030, counter.Total);
    }

    private sealed class SubscribeOnDestroy(Action action) : Gildhall.Engine.Hosting.Component
    {
        protected override void OnDestroyed() => EventHandler.Subscribe(Name, action);
    }

    private class Animal;

    private sealed class Dog : Animal;

    private sealed record ValueOwner(int Id);

    private sealed class Recorder(List<string> calls, string label)
    {
        public void Hear() => calls.Add(label);

        public void HearNumber(int value) => calls.Add($"{label}:{value}");
    }

    private sealed class Counter
    {
        public int Total { get; private set; }

        public void Add(int value, Animal animal) => Total += animal is null ? 0 : 1;

        public void Tick() => Total++;
    }
}
