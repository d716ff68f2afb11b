/*
 * Checks a condition about every 10 ms, dispatching callbacks in between, and throws
 * TimeoutException after 20 seconds.
 */
using Gildhall.Realtime.Client;

namespace Gildhall.Server.Tests.Support;

/// <summary>Delivers the clients' pending callbacks, as a frame loop does, until a condition holds.</summary>
internal static class ClientPump
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static async Task UntilAsync(Func<bool> condition, params RoomClient[] clients)
    {
        var deadline = DateTime.UtcNow + Patience;
        // Checked before dispatching, so a condition that already holds returns at once and leaves
        // callbacks pending.
        while (!condition())
        {
            foreach (var client in clients)
            {
                client.DispatchPending();
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The expected state did not come about.");
            }

            await Task.Delay(10);
        }
    }
}
