/*
 * Measures how fast a bare server passes group messages on, as a baseline for the relay's figures.
 * RunAsync connects all clients at once, lets their group membership settle, then runs receivers
 * and senders side by side until each client has its full count. The time and the server CPU used
 * are taken around the exchange alone, so connecting does not weigh on them.
 */
using System.Diagnostics;

namespace Gildhall.Server.LoadTesting;

/// <summary>The load round's exchange against the bare fan-out: the same clients, groups, events and pace.</summary>
internal static class BareRound
{
    public static async Task<RoundResult> RunAsync(ServerProcess server, RoundShape shape)
    {
        var uri = new Uri(server.Address.Replace("http://", "ws://", StringComparison.Ordinal) + "/realtime");
        // Integer division fills the groups in order: with a room size of 5, clients 0 to 4 share
        // group-0 and client 5 opens group-1.
        var clients = Enumerable.Range(0, shape.Clients).Select(i => new BareClient(i, $"group-{i / shape.RoomSize}", uri)).ToList();
        try
        {
            var connected = await Task.WhenAll(clients.Select(c => c.ConnectAsync())).ConfigureAwait(false);
            if (!connected.All(ok => ok))
            {
                Console.WriteLine($"[bare] only {connected.Count(ok => ok)} of {shape.Clients} clients connected.");
                return RoundResult.Failed;
            }

            // Every member's group message is read before the first event goes out.
            await Task.Delay(1000).ConfigureAwait(false);
            var groupSize = Math.Min(shape.RoomSize, shape.Clients);
            var expectedEach = groupSize * shape.Events;
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            var cpuBefore = server.CpuTime;
            var watch = Stopwatch.StartNew();
            // ToList starts the receivers here; a lazy Select would start them only when WhenAll
            // enumerates it, after the senders.
            var receiving = clients.Select(c => c.ReceiveAsync(expectedEach, deadline.Token)).ToList();
            var interval = TimeSpan.FromMilliseconds(shape.IntervalMs);
            var sending = clients.Select((c, i) => c.SendAsync(shape.Events, interval, (double)i / shape.Clients)).ToList();
            await Task.WhenAll(sending.Concat(receiving)).ConfigureAwait(false);
            var elapsed = watch.Elapsed;
            var cpu = (server.CpuTime - cpuBefore).TotalSeconds;
            var delivered = clients.Sum(c => (long)c.Received);
            // The cast comes before the multiplication so that a large round does not overflow
            // int; 1000 clients expecting 200 events each make 200,000.
            var ok = delivered == (long)shape.Clients * expectedEach && clients.All(c => c.OutOfOrder == 0);
            return new RoundResult(ok, delivered, elapsed, cpu, clients.SelectMany(c => c.Latencies).Order().ToList());
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
    }
}
