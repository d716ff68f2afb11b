using System.Diagnostics;
using System.Globalization;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting;

/// <summary>
/// The relay's load test: starts a server process, fills it with clients in rooms of five over real
/// WebSockets, measures memory per idle connection, exchanges events and checks nothing is lost or reordered.
/// </summary>
internal static class LoadTest
{
    public const string Switch = "--load-test";
    private const string AppVersion = "load";
    private const int TargetKiBPerConnection = 64;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Contains(AttackRun.Switch))
        {
            return await AttackRun.RunAsync(args).ConfigureAwait(false);
        }

        if (args.Contains(ClusterLoadRun.Switch))
        {
            return await ClusterLoadRun.RunAsync(args).ConfigureAwait(false);
        }

        var clients = Option(args, "--clients", 1000);
        var roomSize = Option(args, "--room-size", 5);
        var events = Option(args, "--events", 40);
        var intervalMs = Option(args, "--interval-ms", 50);

        // Every client comes from 127.0.0.1 here, so the per-address limit is lifted for this run.
        var cores = TextOption(args, "--server-cores");
        using var server = await ServerProcess.StartAsync(cores, "--Relay:MaxConnectionsPerAddress=1000000", "--Relay:RoomsPerAddressPerMinute=1000000").ConfigureAwait(false);
        var address = server.Address;
        Console.WriteLine($"Server process {server.Id} at {address}{(cores is null ? string.Empty : $" on CPUs {cores}")}; {clients} clients in rooms of {roomSize}, {events} events each every {intervalMs} ms.");

        // Warm up the server's paths so the idle measurement does not count first-use costs.
        await RunRoundAsync([server], spread: false, 50, roomSize, 5, intervalMs, "warm").ConfigureAwait(false);
        var before = await server.MemoryAsync().ConfigureAwait(false);
        var round = await RunRoundAsync([server], spread: false, clients, roomSize, events, intervalMs, "load", async () =>
        {
            var idle = await server.MemoryAsync().ConfigureAwait(false);
            var managedPerConnection = (idle.ManagedBytes - before.ManagedBytes) / 1024.0 / clients;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Idle connections: {clients}; managed heap +{managedPerConnection:F1} KiB per connection ({(managedPerConnection < TargetKiBPerConnection ? "under" : "OVER")} the {TargetKiBPerConnection} KiB target), working set +{(idle.WorkingSetBytes - before.WorkingSetBytes) / 1024.0 / clients:F1} KiB per connection."));
        }).ConfigureAwait(false);
        Console.WriteLine(round ? "No event lost or reordered." : "FAILED: events were lost or reordered, or clients had problems.");
        return round ? 0 : 1;
    }

    /// <summary>Seats the clients in rooms, exchanges the events and reports; with spread, client i enters through server i mod n, else all through the first.</summary>
    internal static async Task<bool> RunRoundAsync(IReadOnlyList<ServerProcess> servers, bool spread, int count, int roomSize, int events, int intervalMs, string prefix, Func<Task>? whenIdle = null)
    {
        var entries = servers.Select(server => new ConnectionSettings { ServerAddress = server.Address, AppVersion = AppVersion }).ToList();
        var roomCount = (count + roomSize - 1) / roomSize;
        var groupCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

        // Whole rooms per pump group, each group on its own thread with its own latency list.
        var groups = Enumerable.Range(0, groupCount).Select(_ => new PumpGroup()).ToArray();
        for (var i = 0; i < count; i++)
        {
            var room = i / roomSize;
            var group = groups[room % groupCount];
            var settings = entries[spread ? i % entries.Count : 0];
            group.Clients.Add(new LoadClient($"{prefix}{i}", $"{prefix}-room-{room}", settings, group.Latencies) { Phase = (double)i / count });
        }

        var clients = groups.SelectMany(g => g.Clients).ToList();
        var interval = Stopwatch.Frequency * intervalMs / 1000;
        var seatedSize = Math.Min(roomSize, count);
        var joinWatch = Stopwatch.StartNew();
        var seated = await PumpAllAsync(groups, c => c.Client.Room?.PlayerCount == seatedSize, events, interval, sending: false).ConfigureAwait(false);
        if (!seated)
        {
            Console.WriteLine($"Only {clients.Count(c => c.Client.InRoom)} of {count} clients were seated.");
            return false;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{prefix}] {count} clients seated in {roomCount} rooms in {joinWatch.Elapsed.TotalSeconds:F1} s, pumped by {groupCount} threads."));
        if (whenIdle is not null)
        {
            await PumpForAsync(clients, TimeSpan.FromSeconds(2)).ConfigureAwait(false);
            await whenIdle().ConfigureAwait(false);
        }

        var expectedEach = seatedSize * events;
        var cpuBefore = CpuOf(servers);
        var exchangeWatch = Stopwatch.StartNew();
        var complete = await PumpAllAsync(groups, c => c.Received >= expectedEach, events, interval, sending: true).ConfigureAwait(false);
        var elapsed = exchangeWatch.Elapsed;
        var serverCpu = CpuOf(servers) - cpuBefore;
        var sent = clients.Sum(c => c.Sent);
        var received = clients.Sum(c => (long)c.Received);
        var outOfOrder = clients.Sum(c => c.OutOfOrder);
        var problems = clients.Sum(c => c.Problems + c.Disconnects);
        var latencies = groups.SelectMany(g => g.Latencies).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[{prefix}] sent {sent} events, delivered {received} of {(long)count * expectedEach} in {elapsed.TotalSeconds:F1} s; out of order {outOfOrder}; problems {problems}; " +
            $"relay latency p50 {Ms(Percentile(latencies, 0.50)):F2} ms, p99 {Ms(Percentile(latencies, 0.99)):F2} ms, max {Ms(latencies.LastOrDefault()):F2} ms; " +
            $"server CPU {serverCpu.TotalSeconds:F2} s, {received / Math.Max(serverCpu.TotalSeconds, 0.001):F0} deliveries per server CPU-second."));
        foreach (var client in clients)
        {
            client.Client.Disconnect();
        }

        await PumpForAsync(clients, TimeSpan.FromMilliseconds(500)).ConfigureAwait(false);
        foreach (var client in clients)
        {
            client.Client.Dispose();
        }

        return complete && outOfOrder == 0 && problems == 0 && received == (long)count * expectedEach;
    }

    private static async Task<bool> PumpAllAsync(PumpGroup[] groups, Func<LoadClient, bool> done, int events, long interval, bool sending)
    {
        var deadline = Stopwatch.GetTimestamp() + (120 * Stopwatch.Frequency);
        var runs = groups.Select(group => Task.Factory.StartNew(
            () => group.PumpUntil(done, events, interval, sending, deadline),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default));
        var results = await Task.WhenAll(runs).ConfigureAwait(false);
        return results.All(ok => ok);
    }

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

    private static TimeSpan CpuOf(IReadOnlyList<ServerProcess> servers) => servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.CpuTime);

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

    internal static long Percentile(List<long> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];

    internal static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
