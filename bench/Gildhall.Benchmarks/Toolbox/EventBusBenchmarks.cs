/*
 * Prices raising an event by name, and by owner and name, against a plain loop over the same
 * delegates. Setup starts the runtime, then registers one callback per sink in the list, under the
 * bare event name and under two owners, so the compared paths share their targets. The benchmarks
 * only read those registrations; what changes between runs is the flip flag and the sinks' totals.
 */
using BenchmarkDotNet.Attributes;
using Gildhall.Engine;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Benchmarks.Toolbox;

/// <summary>Raising an event with 10 subscribers, against calling the same 10 delegates from a list.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const string EventName = "ItemAdded";
    private const int Subscribers = 10;
    private readonly List<Action<int>> delegates = [];
    private readonly object owner = new();
    private readonly object otherOwner = new();
    private bool flip;
    private Sink[] sinks = [];

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Start(new RuntimeOptions { Seed = 1, WriteLogFile = false });
        sinks = Enumerable.Range(0, Subscribers).Select(_ => new Sink()).ToArray();
        foreach (var sink in sinks)
        {
            // One delegate instance goes to the list and to the three subscriptions, so a
            // difference in timing comes from the dispatch and not from the target.
            Action<int> callback = sink.Add;
            delegates.Add(callback);
            EventBus.Subscribe(EventName, callback);
            EventBus.Subscribe(owner, EventName, callback);
            EventBus.Subscribe(otherOwner, EventName, callback);
        }

        // Other names in the table, as in a running match.
        for (var i = 0; i < 40; i++)
        {
            EventBus.Subscribe("Other" + i, () => { });
        }
    }

    [Benchmark(Baseline = true)]
    public void ListOfDelegates()
    {
        var list = delegates;
        for (var i = 0; i < list.Count; i++)
        {
            list[i](1);
        }
    }

    [Benchmark]
    public void ExecuteGlobal() => EventBus.Execute(EventName, 1);

    [Benchmark]
    public void ExecuteNobodyListens() => EventBus.Execute("Nobody", 1);

    [Benchmark]
    public object? LookupOnly() => EventBus.GetActionsByName(EventName);

    [Benchmark]
    public void ExecutePerOwner() => EventBus.Execute(owner, EventName, 1);

    /// <summary>Two owners in turn, so that no execution finds its owner from the one before.</summary>
    [Benchmark]
    public void ExecutePerOwnerAlternating()
    {
        // The flag starts false, so the first run uses otherOwner after the flip, the second
        // owner, and so on.
        flip = !flip;
        EventBus.Execute(flip ? owner : otherOwner, EventName, 1);
    }

    private sealed class Sink
    {
        public long Total { get; private set; }

        public void Add(int value) => Total += value;
    }
}
