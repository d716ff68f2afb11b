using System.Diagnostics;

namespace Gildhall.Server.LoadTesting;

/// <summary>Clients pumped by one thread, as one game's frame loop pumps its client.</summary>
internal sealed class PumpGroup
{
    public List<LoadClient> Clients { get; } = [];

    public List<long> Latencies { get; } = [];

    public bool PumpUntil(Func<LoadClient, bool> done, int events, long interval, bool sending, long deadline)
    {
        while (!Clients.TrueForAll(client => done(client)))
        {
            var now = Stopwatch.GetTimestamp();
            if (now > deadline)
            {
                return false;
            }

            foreach (var client in Clients)
            {
                client.Step(now, events, interval, sending);
            }

            // About a millisecond per pass: a frame loop polls, it does not spin.
            Thread.Sleep(1);
        }

        return true;
    }
}
