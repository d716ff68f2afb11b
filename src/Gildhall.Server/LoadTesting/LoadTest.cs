/*
 * Runs load rounds against relay nodes and turns the results into printed figures and an exit
 * code. RunAsync hands over to the cluster or attack run when its switch is given; otherwise it
 * runs a warm-up, the measured round and, unless told not to, the bare baseline. RunRoundAsync,
 * which the cluster run uses too, seats clients, optionally pauses for an idle measurement, and
 * then exchanges events. Each pump group's clients are stepped by one thread, and totals are read
 * only after those threads have ended, so the counters need no lock.
 */
using System.Diagnostics;
using System.Globalization;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting;

/// <summary>
/// The relay's load test: starts a server process (or aims at running ones), fills it with clients in
/// rooms of five over real WebSockets, measures memory per idle connection, exchanges events and checks
/// nothing is lost or reordered; then runs the same exchange against a bare Kestrel fan-out for the ratio.
/// </summary>
internal static class LoadTest
{
    public const string Switch = "--load-test";
    private const string AppVersion = "load";

    /// <summary>The settings a relay needs for this test, where every client comes from 127.0.0.1.</summary>
    private static readonly string[] LoadSettings = ["--Relay:MaxConnectionsPerAddress=1000000", "--Relay:RoomsPerAddressPerMinute=1000000"];

    /// <summary>
    /// Returns 0 when the measured round kept everything, 1 when it did not and 2 when a relay
    /// never became healthy. The warm-up and the bare baseline do not affect the code.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Contains(ClusterLoadRun.Switch))
        {
            return await ClusterLoadRun.RunAsync(args).ConfigureAwait(false);
        }

        if (args.Contains(AttackRun.Switch))
        {
            return await AttackRun.RunAsync(args).ConfigureAwait(false);
        }

        var shape = new RoundShape(Option(args, "--clients", 1000), Option(args, "--room-size", 5), Option(args, "--events", 40), Option(args, "--interval-ms", 50));
        var idleSeconds = Option(args, "--idle-seconds", 2);
        var cores = TextOption(args, "--server-cores");
        var urls = TextOption(args, "--server");
        // With --server nothing is started and this is null, which using accepts; the core list
        // then has no effect on the relay.
        using var started = urls is null ? await ServerProcess.StartAsync(cores, LoadSettings).ConfigureAwait(false) : null;
        var nodes = started is null
            ? urls!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(RelayNode.Running).ToList()
            : [RelayNode.Started(started)];
        try
        {
            foreach (var node in nodes)
            {
                if (!await node.WaitHealthyAsync().ConfigureAwait(false))
                {
                    Console.Error.WriteLine($"The relay at {node.Address} does not answer /health.");
                    return 2;
                }
            }

            var where = started is null ? string.Join(", ", nodes.Select(n => n.Address)) : $"server process {started.Id} at {started.Address}{(cores is null ? string.Empty : $" on CPUs {cores}")}";
            Console.WriteLine($"Relay: {where}; {shape.Clients} clients in rooms of {shape.RoomSize}, {shape.Events} events each every {shape.IntervalMs} ms.");

            // Warm up the server's paths so the idle measurement does not count first-use costs.
            await RunRoundAsync(nodes, shape with { Clients = 50, Events = 5 }, "warm").ConfigureAwait(false);
            // Taken after the warm-up and before the measured clients connect, so the later
            // difference is what those clients added.
            var before = await ReportAsync(nodes).ConfigureAwait(false);
            var relay = await RunRoundAsync(nodes, shape, "load", async () =>
            {
                // The round has already pumped for two seconds before this callback, so only the
                // rest is waited: 5 idle seconds leave 3 here, and 2 or fewer leave none.
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, idleSeconds - 2))).ConfigureAwait(false);
                ReportIdle(before, await ReportAsync(nodes).ConfigureAwait(false), shape.Clients);
            }).ConfigureAwait(false);
            Console.WriteLine(relay.Ok ? "No event lost or reordered." : "FAILED: events were lost or reordered, or clients had problems.");
            if (!args.Contains("--no-bare"))
            {
                using var bare = await ServerProcess.StartAsync(cores, BareFanOut.Switch).ConfigureAwait(false);
                var baseline = await BareRound.RunAsync(bare, shape).ConfigureAwait(false);
                Console.WriteLine(baseline.Describe("bare"));
                // A rate is missing when the server's CPU time is unknown, and then no ratio is
                // printed. The floor of 0.001 ms below keeps the latency ratio from dividing by
                // zero.
                if (relay.PerCpuSecond is { } relayRate && baseline.PerCpuSecond is { } bareRate)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"Relay / bare Kestrel fan-out: deliveries per server CPU-second {relayRate / bareRate:F2}x, latency p99 {relay.P99Ms / Math.Max(baseline.P99Ms, 0.001):F2}x."));
                }
            }

            return relay.Ok ? 0 : 1;
        }
        finally
        {
            foreach (var node in nodes)
            {
                node.Dispose();
            }
        }
    }

    private static void ReportIdle(MemoryReport? before, MemoryReport? idle, int clients)
    {
        // Zero managed bytes are treated as no report, like null.
        if (before is null || idle is null || idle.ManagedBytes == 0)
        {
            Console.WriteLine($"Idle connections: {clients}; memory not reported (start the relay with --diagnostics true).");
            return;
        }

        // Growth is divided by 1024.0 and then by the clients: 20,480,000 bytes over 1000 clients
        // print as 20.0 KiB.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Idle connections: {clients}; managed heap +{(idle.ManagedBytes - before.ManagedBytes) / 1024.0 / clients:F1} KiB per connection, working set +{(idle.WorkingSetBytes - before.WorkingSetBytes) / 1024.0 / clients:F1} KiB per connection."));
    }

    /// <summary>The nodes' reports summed, or null when one of them does not report.</summary>
    private static async Task<MemoryReport?> ReportAsync(List<RelayNode> nodes)
    {
        // The nodes are asked side by side; one missing report voids the sum, since a partial
        // total would pass for the whole cluster's.
        var reports = await Task.WhenAll(nodes.Select(n => n.ReportAsync())).ConfigureAwait(false);
        return reports.Any(r => r is null)
            ? null
            : new MemoryReport(reports.Sum(r => r!.ManagedBytes), reports.Sum(r => r!.WorkingSetBytes), reports.Sum(r => r!.ProcessorSeconds));
    }

    /// <summary>Seats the clients and exchanges the events; rooms go to the nodes in turn, or with spreadClients each client enters through the next node and is sent on to its room's.</summary>
    internal static async Task<RoundResult> RunRoundAsync(List<RelayNode> nodes, RoundShape shape, string prefix, Func<Task>? whenIdle = null, bool spreadClients = false)
    {
        var (count, roomSize, events, intervalMs) = shape;
        // Rounds up, so a partly filled last room counts: 52 clients in rooms of 5 make 11 rooms.
        var roomCount = (count + roomSize - 1) / roomSize;
        // Half the processors, held between 1 and 8; a single processor gives 0, which is raised
        // to 1.
        var groupCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

        // Whole rooms per pump group, each group on its own thread with its own latency list; rooms go to the nodes in turn.
        var groups = Enumerable.Range(0, groupCount).Select(_ => new PumpGroup()).ToArray();
        var settings = nodes.Select(n => new ConnectionSettings { ServerAddress = n.Address, AppVersion = AppVersion }).ToArray();
        for (var i = 0; i < count; i++)
        {
            var room = i / roomSize;
            var group = groups[room % groupCount];
            // With three nodes and rooms of 5, clients 5 to 9 share room 1. They all enter through
            // node 1, or when spread through nodes 2, 0, 1, 2 and 0.
            group.Clients.Add(new LoadClient($"{prefix}{i}", $"{prefix}-room-{room}", settings[(spreadClients ? i : room) % settings.Length], group.Latencies) { Phase = (double)i / count });
        }

        var clients = groups.SelectMany(g => g.Clients).ToList();
        // Multiplying before dividing keeps the precision: 50 ms at a frequency of 10,000,000 is
        // 500,000 ticks.
        var interval = Stopwatch.Frequency * intervalMs / 1000;
        // With fewer clients than one room holds, the room is complete at the client count: 3
        // clients in rooms of 5 wait for 3.
        var seatedSize = Math.Min(roomSize, count);
        var joinWatch = Stopwatch.StartNew();
        var seated = await PumpAllAsync(groups, c => c.Client.Room?.PlayerCount == seatedSize, events, interval, sending: false).ConfigureAwait(false);
        if (!seated)
        {
            Console.WriteLine($"Only {clients.Count(c => c.Client.InRoom)} of {count} clients were seated.");
            return RoundResult.Failed;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{prefix}] {count} clients seated in {roomCount} rooms in {joinWatch.Elapsed.TotalSeconds:F1} s, pumped by {groupCount} threads; {clients.Sum(c => c.ConnectRetries)} connects retried."));
        if (whenIdle is not null)
        {
            // The pump threads have ended by now, so this call has the clients to itself and keeps
            // them dispatching while idle.
            await PumpForAsync(clients, TimeSpan.FromSeconds(2)).ConfigureAwait(false);
            await whenIdle().ConfigureAwait(false);
        }

        var expectedEach = seatedSize * events;
        // Processor time is a running total, so the reports before and after the exchange are
        // subtracted to get its own share.
        var cpuBefore = await ReportAsync(nodes).ConfigureAwait(false);
        var exchangeWatch = Stopwatch.StartNew();
        // Testing with >= ends the pumping even if a client gets too many events; the exact
        // comparison of totals below then fails the round.
        var complete = await PumpAllAsync(groups, c => c.Received >= expectedEach, events, interval, sending: true).ConfigureAwait(false);
        var elapsed = exchangeWatch.Elapsed;
        var cpuAfter = await ReportAsync(nodes).ConfigureAwait(false);
        var received = clients.Sum(c => (long)c.Received);
        var outOfOrder = clients.Sum(c => c.OutOfOrder);
        var problems = clients.Sum(c => c.Problems + c.Disconnects);
        var result = new RoundResult(
            complete && outOfOrder == 0 && problems == 0 && received == (long)count * expectedEach,
            received,
            elapsed,
            cpuBefore is null || cpuAfter is null ? null : cpuAfter.ProcessorSeconds - cpuBefore.ProcessorSeconds,
            groups.SelectMany(g => g.Latencies).Order().ToList());
        Console.WriteLine(result.Describe(prefix) + $" Sent {clients.Sum(c => c.Sent)}, expected {(long)count * expectedEach}; out of order {outOfOrder}; problems {problems}.");
        // The result is already computed, so the disconnects caused here are not counted as
        // problems.
        foreach (var client in clients)
        {
            client.Client.Disconnect();
        }

        // Gives the clients half a second to dispatch their disconnects before they are disposed.
        await PumpForAsync(clients, TimeSpan.FromMilliseconds(500)).ConfigureAwait(false);
        foreach (var client in clients)
        {
            client.Client.Dispose();
        }

        return result;
    }

    /// <summary>
    /// Pumps every group until its clients satisfy the condition or a shared 120-second deadline
    /// passes, and returns false if any group ran out of time. A group without clients, as when
    /// there are fewer rooms than threads, is done at once.
    /// </summary>
    private static async Task<bool> PumpAllAsync(PumpGroup[] groups, Func<LoadClient, bool> done, int events, long interval, bool sending)
    {
        var deadline = Stopwatch.GetTimestamp() + (120 * Stopwatch.Frequency);
        // PumpUntil blocks its thread with sleeps, so LongRunning keeps it off the thread pool.
        var runs = groups.Select(group => Task.Factory.StartNew(
            () => group.PumpUntil(done, events, interval, sending, deadline),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default));
        var results = await Task.WhenAll(runs).ConfigureAwait(false);
        return results.All(ok => ok);
    }

    /// <summary>
    /// Only dispatches what has arrived; unlike Step, it never retries a connect, joins a room or
    /// sends.
    /// </summary>
    internal static async Task PumpForAsync(List<LoadClient> clients, TimeSpan duration)
    {
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            foreach (var client in clients)
            {
                client.Client.DispatchPending();
            }

            await Task.Delay(10).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Falls back when the name is absent, is the last argument or is followed by something that is
    /// not an integer; the first occurrence counts.
    /// </summary>
    internal static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    internal static string? TextOption(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Needs an ascending list. Of 200 values, a share of 0.5 picks index 100, and a share of 1
    /// would give 200 and is capped at 199; an empty list gives 0.
    /// </summary>
    internal static long Percentile(List<long> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];

    internal static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
