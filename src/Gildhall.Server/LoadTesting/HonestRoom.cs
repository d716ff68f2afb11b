/*
 * Runs a small room of well-behaved players and judges whether all their events arrived.
 * StartAsync steps the clients itself until the room is full, then hands them to the pump thread,
 * which alone steps them from then on. Callers may wait for disconnects or stop the sending, and
 * FinishAsync ends the exchange, joins the thread and builds the report. The latency list doubles
 * as the lock for everything the pump thread changes: client counters, latencies and endings.
 */
using System.Diagnostics;
using System.Globalization;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting;

/// <summary>Ordinary players in one room beside (or with) an attacker: each sends a numbered event every 100 ms and checks what it hears.</summary>
internal sealed class HonestRoom : IDisposable
{
    /// <summary>
    /// Stopwatch ticks, not TimeSpan ticks; at a frequency of 10,000,000 this is 1,000,000.
    /// </summary>
    private static readonly long Interval = Stopwatch.Frequency / 10;
    private readonly List<LoadClient> clients = [];
    /// <summary>
    /// Shared by all clients of the room and also the lock object, so it must stay one instance for
    /// the room's lifetime.
    /// </summary>
    private readonly List<long> latencies = [];
    private readonly Thread pump;
    /// <summary>
    /// Both flags are set by the caller's thread and read by the pump without the lock, hence
    /// volatile.
    /// </summary>
    private volatile bool sending = true;
    private volatile bool stopped;

    private readonly int players;

    private HonestRoom(string address, string room, int players)
    {
        this.players = players;
        var settings = new ConnectionSettings { ServerAddress = address, AppVersion = AttackRun.AppVersion };
        for (var i = 0; i < players; i++)
        {
            // Phase spreads the first sends over the interval: five players start at 0, 20, 40, 60
            // and 80 ms.
            clients.Add(new LoadClient($"honest{i}", room, settings, latencies) { Phase = (double)i / players });
        }

        foreach (var client in clients)
        {
            client.Client.Disconnected += reason => Endings.Add(reason);
        }

        pump = new Thread(Pump) { IsBackground = true, Name = "honest room" };
    }

    /// <summary>Why clients of the room were disconnected, in order.</summary>
    public List<DisconnectReason> Endings { get; } = [];

    /// <summary>Seats the five players, then starts their exchange on a thread of its own.</summary>
    public static async Task<HonestRoom> StartAsync(string address, string room, int players)
    {
        var honest = new HonestRoom(address, room, players);
        var deadline = Stopwatch.GetTimestamp() + (30 * Stopwatch.Frequency);
        // A client without a room yields null here, which equals no count, so it counts as not
        // seated.
        while (!honest.clients.TrueForAll(c => c.Client.Room?.PlayerCount == players))
        {
            if (Stopwatch.GetTimestamp() > deadline)
            {
                throw new InvalidOperationException("The honest room was not seated.");
            }

            foreach (var client in honest.clients)
            {
                // With sending off, Step leaves the first send time unset, so the stagger begins
                // only once the pump runs.
                client.Step(Stopwatch.GetTimestamp(), 0, Interval, sending: false);
            }

            await Task.Delay(5).ConfigureAwait(false);
        }

        // Started only after the loop above has ended, so two threads never step the same client.
        honest.pump.Start();
        return honest;
    }

    /// <summary>Waits (bounded) until this many players were disconnected, pumping meanwhile.</summary>
    public async Task WaitForEndingsAsync(int count, TimeSpan patience)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(patience.TotalSeconds * Stopwatch.Frequency);
        while (EndingCount < count && Stopwatch.GetTimestamp() < deadline)
        {
            await Task.Delay(20).ConfigureAwait(false);
        }
    }

    public void StopSending() => sending = false;

    private int EndingCount
    {
        get
        {
            lock (latencies)
            {
                return Endings.Count;
            }
        }
    }

    /// <summary>Stops sending, waits (bounded) for what is under way, and tells what arrived.</summary>
    public async Task<string> FinishAsync()
    {
        // Sending stops first so that the sent total stands still; otherwise the players would
        // chase a growing number.
        sending = false;
        var deadline = Stopwatch.GetTimestamp() + (10 * Stopwatch.Frequency);
        while (!AllDelivered() && Stopwatch.GetTimestamp() < deadline)
        {
            await Task.Delay(20).ConfigureAwait(false);
        }

        stopped = true;
        pump.Join();
        return Report();
    }

    /// <summary>Every event every player sent reached every player, in order, without a problem or a disconnect.</summary>
    public bool KeptEverything { get; private set; }

    public void Dispose()
    {
        stopped = true;
        // Join throws on a thread that was never started, as when seating failed; the clients go
        // only after the pump has ended, so it cannot step a disposed one.
        if (pump.IsAlive)
        {
            pump.Join();
        }

        foreach (var client in clients)
        {
            client.Client.Dispose();
        }
    }

    private bool AllDelivered()
    {
        lock (latencies)
        {
            // Players hear their own events too: if five players sent 10 each, every one of them
            // must have received 50.
            var sent = clients.Sum(c => c.Sent);
            return clients.TrueForAll(c => c.Received == sent);
        }
    }

    private string Report()
    {
        lock (latencies)
        {
            var sent = clients.Sum(c => c.Sent);
            var delivered = clients.Sum(c => (long)c.Received);
            var expected = (long)sent * players;
            var outOfOrder = clients.Sum(c => c.OutOfOrder);
            var problems = clients.Sum(c => c.Problems + c.Disconnects);
            // Stays false until this report is made, so it is meaningful only after FinishAsync.
            KeptEverything = delivered == expected && outOfOrder == 0 && problems == 0;
            var sorted = latencies.Order().ToList();
            return string.Create(CultureInfo.InvariantCulture,
                $"honest room: {delivered} of {expected} events delivered, {outOfOrder} out of order, {problems} problems; latency p50 {LoadTest.Ms(LoadTest.Percentile(sorted, 0.5)):F2} ms, p99 {LoadTest.Ms(LoadTest.Percentile(sorted, 0.99)):F2} ms, max {LoadTest.Ms(sorted.LastOrDefault()):F2} ms -> {(KeptEverything ? "kept every event" : "LOST EVENTS")}");
        }
    }

    private void Pump()
    {
        while (!stopped)
        {
            var now = Stopwatch.GetTimestamp();
            lock (latencies)
            {
                foreach (var client in clients)
                {
                    // The count is unlimited while sending; afterwards Step still dispatches, so
                    // events under way are received and counted.
                    client.Step(now, sending ? int.MaxValue : 0, Interval, sending);
                }
            }

            Thread.Sleep(1);
        }
    }
}
